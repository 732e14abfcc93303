namespace Platform.Rendering;

/// <summary>
/// How a surface looks: a base colour (its alpha below 1 makes it transparent), an optional texture multiplied in,
/// an emissive colour added after lighting, and switches for unlit and two-sided drawing.
/// </summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(ColorF color)
    {
        Color = color;
    }

    public string Name { get; set; } = string.Empty;

    public ColorF Color { get; set; } = ColorF.White;

    /// <summary>Multiplied with <see cref="Color"/>; null for none.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Added to the lit colour; black for none.</summary>
    public ColorF EmissionColor { get; set; } = ColorF.Black;

    /// <summary>Ignores the lights: the colour shows as it is.</summary>
    public bool Unlit { get; set; }

    /// <summary>Draws back faces too (thin shapes such as quads seen from both sides).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Drawn after the opaque meshes, blended, without writing depth.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    public Material Clone() => (Material)MemberwiseClone();
}
