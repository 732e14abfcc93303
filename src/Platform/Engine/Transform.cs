/*
 * Stores each object's pose relative to its parent and works out world values only when they are
 * read. Writes to local values go through MarkDirty, which flags the whole subtree; a later read
 * calls Refresh, which brings the ancestors up to date first and then caches both matrices and the
 * world rotation. World setters convert their value into the parent's frame and store it as a
 * local one. SetParent changes the links, keeps the scene's root list in step with them and then
 * notifies the object's components.
 */
using System.Numerics;

namespace Platform.Engine;

/// <summary>Which frame a rotation or translation is expressed in.</summary>
public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, with cached world values.
/// The frame is left-handed: forward is rotation × (0, 0, 1), right is rotation × (1, 0, 0).
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    /// <summary>
    /// Kept beside the matrix because the matrix also contains scale, from which a pure rotation
    /// cannot be read directly.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is set, the cached world values are stale. A stale transform has stale
    /// descendants too, since marking always goes down the tree.
    /// </summary>
    private bool _dirty = true;
    private int _version;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent { get; private set; }

    /// <summary>
    /// Climbs parent by parent; a transform without a parent is its own root.
    /// </summary>
    public Transform Root => Parent?.Root ?? this;

    public int ChildCount => _children.Count;

    /// <summary>Grows every time this transform or one of its ancestors moves; lets caches (physics, UI) notice moves.</summary>
    public int Version => _version;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalised on each write, so rounding errors from repeated turns do not build up
            // into a quaternion that is no longer a pure rotation.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // The angles are not stored but derived from the quaternion, so reading them back can give
        // a different triple for the same rotation.
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        // With the parent at (10, 0, 0), unrotated and with scale 2, setting (14, 0, 0) stores the
        // local position (2, 0, 0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        // Undoes the product Parent.Rotation * local used in Refresh. With the parent turned 90
        // degrees about Y, asking for 120 degrees about Y stores a local turn of 30.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>The world scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(MathUtil.Forward, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);

    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    /// <summary>Row-vector matrix (System.Numerics convention): world = Vector3.Transform(local, LocalToWorld).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            return _worldToLocal;
        }
    }

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>A descendant by a slash-separated path of names ("a/b/c"), or null.</summary>
    public Transform? FindPath(string path)
    {
        // The path starts at a child, so this transform's own name is not part of it: for a
        // GetPath result of "root/a/b", call FindPath("a/b") on the root. Where siblings share a
        // name the first is followed, without going back to try the next.
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.Find(part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>
    /// A child is looked up in its parent's list, a root in its scene's root list. Scene is null
    /// while the SceneObject constructor is still creating the transform, which then gives 0.
    /// </summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.SetRootIndex(SceneObject, index);
            return;
        }

        Parent._children.Remove(this);
        // The index is clamped after the removal, against the shorter list. For children A, B, C,
        // moving A to 5 clamps to 2 and gives B, C, A; a negative index puts it first.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it also returns true when other is the transform itself.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Also catches parenting a transform to itself. A cycle would leave the walks up through
        // Parent and down through the children without an end.
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }

        // The world pose must be read before the links change, because afterwards it would be
        // worked out from the new parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        var oldScene = SceneObject.Scene;
        if (Parent is null)
        {
            oldScene?.RemoveRoot(SceneObject);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            (oldScene ?? SceneObject.Engine.Scenes.ActiveScene).AddRoot(SceneObject);
        }
        else
        {
            parent._children.Add(this);
            // The new parent may be in another scene, so the whole subtree takes over its scene.
            // The branch above needs no such call, as AddRoot makes it.
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world (6, 4, 2) under a parent of (2,
            // 0, 1) gives local (3, 4, 2). The zero axis keeps the world value to avoid a division
            // by zero.
            _localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        // Needed even when the local values did not change, since the world values now depend on
        // another parent; it also covers the direct write to _localScale.
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Written to the field directly, so that the LocalRotation setter below marks the subtree
        // once for both changes.
        _localPosition = position;
        LocalRotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space; scale is ignored.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector from local to world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>
    /// In self space the step is rotated but not scaled, so its length is in world units: (0, 0, 2)
    /// moves 2 units along forward whatever the object's scale.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/> given in self or world space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        // An axis shorter than about 0.000001 has no usable direction, and normalising a zero
        // vector would put NaN into the rotation.
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (relativeTo == Space.Self)
        {
            // In a quaternion product the right-hand factor acts first, so a turn on the right is
            // about the object's own axes and one on the left, as below, is about the world's.
            LocalRotation = _localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var turn = MathUtil.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    /// <summary>Turns so that forward points at <paramref name="target"/>, keeping up close to <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp) => Rotation = MathUtil.LookRotation(target - Position, worldUp);

    public void LookAt(Vector3 target) => LookAt(target, MathUtil.Up);

    public void LookAt(Transform target) => LookAt(target.Position, MathUtil.Up);

    /// <summary>Path of names from the root down to this transform, separated by slashes.</summary>
    public string GetPath() => Parent is null ? Name : Parent.GetPath() + "/" + Name;

    /// <summary>
    /// Removes only the parent's link. The destroyed child keeps its Parent reference, and nothing
    /// is marked dirty.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    private void MarkDirty()
    {
        _dirty = true;
        _version++;
        // Goes on into children that are already dirty, because their Version must still grow for
        // each move.
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // With row vectors the leftmost matrix acts first: scale, then rotation, then translation.
        // Local (1, 0, 0) with scale 2, no rotation and position (5, 0, 0) becomes (7, 0, 0), and
        // the parent's matrix is applied after that.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        // Inversion fails when the matrix is singular, for instance with a scale of 0 on one axis.
        // With the identity in its place, InverseTransformPoint returns its input unchanged.
        if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal))
        {
            _worldToLocal = Matrix4x4.Identity;
        }

        _dirty = false;
    }
}
