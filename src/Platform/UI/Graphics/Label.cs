namespace Platform.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>What happens to a line wider than the rectangle.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

/// <summary>What happens to lines below the rectangle.</summary>
public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}

/// <summary>
/// A text label: a string drawn in the UI font at <see cref="FontSize"/> canvas units, in its colour and alpha,
/// aligned in its rectangle and wrapped at spaces (or between characters in a word too long for a line) or left to
/// overflow. It is hit-tested by its rectangle like any graphic; it builds no mesh, as the renderer draws its glyphs.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = string.Empty;
    private TextLayout? _layout;
    private LayoutKey _layoutKey;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Line height as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>
    /// The text laid out in the current rectangle with <paramref name="measurer"/> (or the UI's own); kept until the
    /// text, its settings, the rectangle or the measurer change, so a steady label costs nothing per frame.
    /// </summary>
    public TextLayout Layout(ITextMeasurer? measurer = null)
    {
        var m = measurer ?? UiWorld.For(Engine).TextMeasurer;
        var key = new LayoutKey(_text, FontSize, RectTransform.Rect, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing, m);
        if (_layout is null || key != _layoutKey)
        {
            _layout = TextLayout.Build(_text, FontSize, key.Rect, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing, m);
            _layoutKey = key;
        }

        return _layout;
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
    }

    private readonly record struct LayoutKey(string Text, float Size, Platform.Engine.Rect Rect, TextAnchor Alignment, HorizontalWrapMode Wrap, VerticalWrapMode Vertical, float Spacing, ITextMeasurer Measurer);
}
