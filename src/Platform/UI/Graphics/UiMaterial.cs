namespace Platform.UI;

/// <summary>How a graphic's colours are shaded when drawn. A null material on a graphic means <see cref="Default"/>.</summary>
public sealed class UiMaterial
{
    private UiMaterial(string name, UiShading shading)
    {
        Name = name;
        Shading = shading;
    }

    /// <summary>Draws colours as they are.</summary>
    public static UiMaterial Default { get; } = new("UIDefault", UiShading.Normal);

    /// <summary>Draws in luminance grey (0.299 r + 0.587 g + 0.114 b), keeping alpha.</summary>
    public static UiMaterial Gray { get; } = new("UIGray", UiShading.Gray);

    public string Name { get; }

    public UiShading Shading { get; }

    /// <summary>The colour a shading gives a colour, as the renderer's shader computes it.</summary>
    public static Rendering.ColorF Apply(UiShading shading, Rendering.ColorF c)
    {
        if (shading != UiShading.Gray)
        {
            return c;
        }

        float l = (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
        return new Rendering.ColorF(l, l, l, c.A);
    }

    public override string ToString() => Name;
}

/// <summary>The shadings the UI renderer knows.</summary>
public enum UiShading
{
    Normal,
    Gray,
}
