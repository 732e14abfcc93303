using System.Text;
using Platform.Engine;

namespace Game.Utility;

/// <summary>Helpers that read and build the scene hierarchy and reset or align transforms.</summary>
public static partial class ExtensionUtility
{
    /// <summary>Zero local position, identity local rotation and unit local scale, each unless its flag is set. Null is ignored.</summary>
    public static void ResetTransformLocal(this Transform? transform, bool ignorePosition = false, bool ignoreRotation = false, bool ignoreScale = false)
    {
        if (transform is null)
        {
            return;
        }

        if (!ignorePosition)
        {
            transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        if (!ignoreRotation)
        {
            transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }

        if (!ignoreScale)
        {
            transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    /// <summary>Sets every non-null object of the sequence active or inactive. A null sequence is ignored.</summary>
    public static void SetActive(this IEnumerable<SceneObject?>? gameObjects, bool isActive)
    {
        if (gameObjects is null)
        {
            return;
        }

        foreach (var o in gameObjects)
        {
            o?.SetActive(isActive);
        }
    }

    /// <summary>The names from the root down to the object, each followed by "/"; "null game object" for null.</summary>
    public static string PathInScene(this SceneObject? gameObject)
    {
        if (gameObject is null)
        {
            return "null game object";
        }

        var path = new StringBuilder();
        AppendPath(gameObject.Transform, path);
        return path.ToString();
    }

    /// <summary>Copies the target's world position and rotation to <paramref name="from"/>; nothing when either is null.</summary>
    public static void AlignTransforms(this Transform? from, Transform? target)
    {
        if (from is null || target is null)
        {
            return;
        }

        from.SetPositionAndRotation(target.Position, target.Rotation);
    }

    /// <summary>The first <typeparamref name="T"/> on the start's ancestors, nearest first, the start itself excluded; null when none.</summary>
    public static T? FindComponentThroughParent<T>(this Transform? startTransform)
        where T : class
    {
        for (var t = startTransform?.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The names of the target and its ancestors up to, not including, <paramref name="stopNode"/> (or up to the root),
    /// root-side first. Empty for a null target.
    /// </summary>
    public static string[] GetHierarchyNodeNames(this Transform? target, Transform? stopNode = null)
    {
        var names = new List<string>();
        for (var t = target; t is not null && t != stopNode; t = t.Parent)
        {
            names.Add(t.Name);
        }

        names.Reverse();
        return names.ToArray();
    }

    /// <summary>The names of <see cref="GetHierarchyNodeNames"/> joined with "/".</summary>
    public static string GetHierarchyPath(this Transform? target, Transform? stopNode = null) =>
        string.Join("/", GetHierarchyNodeNames(target, stopNode));

    /// <summary>
    /// Follows the names one child lookup at a time from the parent and returns the last child found, or null as soon as
    /// one is missing. Null for a null parent and for a null or empty array (never the parent itself).
    /// </summary>
    public static Transform? FindChildByHierarchyNames(this Transform? parent, string[]? hierarchyNames)
    {
        if (parent is null || hierarchyNames is null || hierarchyNames.Length == 0)
        {
            return null;
        }

        var current = parent;
        foreach (var name in hierarchyNames)
        {
            current = current.Find(name);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>Creates the chain of objects named by the "/"-separated path below the root; returns the deepest one.</summary>
    public static Transform CreateHierarchy(this Transform root, string hierarchyPath) =>
        CreateHierarchy(root, (hierarchyPath ?? throw new ArgumentNullException(nameof(hierarchyPath))).Split('/'));

    /// <summary>
    /// Creates one new plain object per name, each under the previous one (the first under the root), with a reset
    /// local transform; returns the deepest one (the root when no names are given).
    /// </summary>
    public static Transform CreateHierarchy(this Transform root, string[] hierarchyNames)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(hierarchyNames);
        var parent = root;
        foreach (var name in hierarchyNames)
        {
            var child = new SceneObject(name, root.SceneObject.Engine).Transform;
            child.SetParent(parent, worldPositionStays: false);
            child.ResetTransformLocal();
            parent = child;
        }

        return parent;
    }

    private static void AppendPath(Transform t, StringBuilder path)
    {
        if (t.Parent is not null)
        {
            AppendPath(t.Parent, path);
        }

        path.Append(t.Name).Append('/');
    }
}
