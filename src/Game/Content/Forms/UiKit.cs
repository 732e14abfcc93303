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

    /// <summary>A button whose own image is its background.</summary>
    public static Button Button(RectTransform parent, string name, ColorF color, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite = null)
    {
        var image = Image(parent, name, color, anchor, position, size, sprite ?? UiPalette.Rounded);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>A horizontal fill bar from the left, starting empty.</summary>
    public static Image FillBar(RectTransform parent, string name, ColorF color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var bar = Image(parent, name, color, anchor, position, size, UiPalette.BarShape);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = (int)OriginHorizontal.Left;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>An image that only decorates: touches pass through it.</summary>
    public static Image Decoration(RectTransform parent, string name, ColorF color, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite = null)
    {
        var image = Image(parent, name, color, anchor, position, size, sprite);
        image.RaycastTarget = false;
        return image;
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
}
