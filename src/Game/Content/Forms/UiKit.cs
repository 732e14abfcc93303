using System.Numerics;
using Game.UI;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content;

/// <summary>
/// Small builders for form templates: a form root with its canvas on the 1080 x 1920 reference layout, and images,
/// labels and buttons placed by anchor, pivot, position and size.
/// </summary>
public static class UiKit
{
    /// <summary>The layer the UI camera draws.</summary>
    public const int UILayer = 5;

    /// <summary>A form root: a full-screen canvas object carrying the form logic <typeparamref name="T"/>.</summary>
    public static (RectTransform Root, T Form) NewForm<T>()
        where T : GameUIFormLogic, new()
    {
        var obj = new SceneObject(typeof(T).Name) { Layer = UILayer };
        var rect = RectTransform.Of(obj);
        obj.AddComponent<Canvas>();
        var form = obj.AddComponent<T>();
        return (rect, form);
    }

    /// <summary>A child rectangle placed by anchor (and pivot) at <paramref name="position"/> with <paramref name="size"/>.</summary>
    public static RectTransform Rect(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SceneObject.Layer = UILayer;
        rect.Place(anchor, anchor, pivot ?? anchor, position, size);
        return rect;
    }

    /// <summary>A plain image that fills nothing yet (place it with its rect transform).</summary>
    public static Image Image(RectTransform parent, string name, ColorF color, Sprite? sprite = null)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SceneObject.Layer = UILayer;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        if (sprite is not null)
        {
            image.Sprite = sprite;
        }

        return image;
    }

    /// <summary>A placed image.</summary>
    public static Image Image(RectTransform parent, string name, ColorF color, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite = null)
    {
        var image = Image(parent, name, color, sprite);
        image.RectTransform.Place(anchor, anchor, anchor, position, size);
        return image;
    }

    /// <summary>A label that is not a hit target.</summary>
    public static Label Label(RectTransform parent, string name, string text, float fontSize, ColorF color, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }
}
