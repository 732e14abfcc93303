using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Makes copies of the object it sits on: content builds a copyable object (a list item, a flying coin) with a
/// builder and keeps the builder here, so code can make fresh copies of that object under any parent. A copy takes
/// the original's name, layer, local pose and rectangle placement; its own active state is the original's.
/// </summary>
public sealed class CopySource : Component
{
    /// <summary>Builds a fresh object equal to the original (its children and components included).</summary>
    public Func<SceneObject>? Builder { get; set; }

    /// <summary>Marks <paramref name="original"/> as copyable with <paramref name="builder"/>, which should be the builder that made it.</summary>
    public static void Attach(SceneObject original, Func<SceneObject> builder)
    {
        ArgumentNullException.ThrowIfNull(original);
        var source = original.GetComponent<CopySource>() ?? original.AddComponent<CopySource>();
        source.Builder = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    /// <summary>A new copy of <paramref name="original"/> under <paramref name="parent"/>; an error when the original cannot be copied.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        var builder = original.GetComponent<CopySource>()?.Builder
            ?? throw new InvalidOperationException($"The object '{original.Name}' cannot be copied: it has no copy builder.");
        var copy = builder() ?? throw new InvalidOperationException($"The copy builder of '{original.Name}' built nothing.");
        Attach(copy, builder);
        copy.Name = original.Name;
        copy.Layer = original.Layer;
        copy.Transform.SetParent(parent, false);
        var from = original.GetComponent<RectTransform>();
        var to = copy.GetComponent<RectTransform>();
        if (from is not null && to is not null)
        {
            to.Place(from.AnchorMin, from.AnchorMax, from.Pivot, from.AnchoredPosition, from.SizeDelta);
        }

        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        copy.SetActive(original.ActiveSelf);
        return copy;
    }
}
