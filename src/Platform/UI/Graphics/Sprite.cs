using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>The flat shapes an image can draw without a texture.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    /// <summary>An ellipse filling the rectangle (a circle in a square).</summary>
    Circle,
    /// <summary>An elliptic band filling the rectangle; its width is <see cref="Sprite.RingThickness"/> of the radius.</summary>
    Ring,

    /// <summary>The upper half of an ellipse centred on the bottom edge's middle (a dial face for a radial 180 fill from the bottom).</summary>
    SemiCircle,

    /// <summary>The upper half of a ring centred on the bottom edge's middle (a dial arc).</summary>
    SemiRing,

    /// <summary>A drawing of coloured polygons in the unit square, stretched over the rectangle (an icon).</summary>
    Vector,
}

/// <summary>
/// What an image shows: a flat shape, or a region of a texture stretched over the rectangle. Sprites are shared,
/// immutable descriptions; the same sprite can sit on many images.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, SpriteShape shape, float cornerRadius, float ringThickness, Texture? texture, Rect uvRect, VectorDrawing? drawing = null)
    {
        Drawing = drawing;
        Name = name;
        Shape = shape;
        CornerRadius = cornerRadius;
        RingThickness = ringThickness;
        Texture = texture;
        UvRect = uvRect;
    }

    public static Sprite WhiteRectangle { get; } = new("Rectangle", SpriteShape.Rectangle, 0, 0, null, new Rect(0, 0, 1, 1));

    public static Sprite WhiteCircle { get; } = new("Circle", SpriteShape.Circle, 0, 0, null, new Rect(0, 0, 1, 1));

    public string Name { get; }

    public SpriteShape Shape { get; }

    /// <summary>Corner radius in the image's local units (clamped to half the shorter side).</summary>
    public float CornerRadius { get; }

    /// <summary>Ring width as a share (0 to 1) of the radius.</summary>
    public float RingThickness { get; }

    /// <summary>The texture drawn, or null for a white shape tinted by the image colour.</summary>
    public Texture? Texture { get; }

    /// <summary>The texture region, normalised, origin bottom left.</summary>
    public Rect UvRect { get; }

    /// <summary>The triangles and their colours of a <see cref="SpriteShape.Vector"/> sprite; null for every other shape.</summary>
    public VectorDrawing? Drawing { get; }

    /// <summary>
    /// An icon made of filled polygons (points in the unit square, origin bottom left, any winding, concave allowed,
    /// no holes), drawn in list order so later parts lie on top. Each part's colour is multiplied by the image colour.
    /// </summary>
    public static Sprite Vector(string name, params (ColorF Color, Vector2[] Outline)[] parts) =>
        new(name, SpriteShape.Vector, 0, 0, null, new Rect(0, 0, 1, 1), VectorDrawing.Build(parts));

    public static Sprite RoundedRectangle(float cornerRadius, string name = "RoundedRectangle") =>
        new(name, SpriteShape.RoundedRectangle, MathF.Max(0, cornerRadius), 0, null, new Rect(0, 0, 1, 1));

    public static Sprite Ring(float thickness, string name = "Ring") =>
        new(name, SpriteShape.Ring, 0, Math.Clamp(thickness, 0.01f, 1f), null, new Rect(0, 0, 1, 1));

    public static Sprite SemiRing(float thickness, string name = "SemiRing") =>
        new(name, SpriteShape.SemiRing, 0, Math.Clamp(thickness, 0.01f, 1f), null, new Rect(0, 0, 1, 1));

    public static Sprite SemiCircle(string name = "SemiCircle") =>
        new(name, SpriteShape.SemiCircle, 0, 0, null, new Rect(0, 0, 1, 1));

    public static Sprite FromTexture(Texture texture, Rect? uvRect = null, string? name = null) =>
        new(name ?? texture.Name, SpriteShape.Rectangle, 0, 0, texture ?? throw new ArgumentNullException(nameof(texture)), uvRect ?? new Rect(0, 0, 1, 1));

    /// <summary>The UV of a local point of the rectangle <paramref name="rect"/>.</summary>
    public Vector2 UvAt(Rect rect, Vector2 local)
    {
        float u = rect.Width == 0 ? 0 : (local.X - rect.X) / rect.Width;
        float v = rect.Height == 0 ? 0 : (local.Y - rect.Y) / rect.Height;
        return new Vector2(UvRect.X + (u * UvRect.Width), UvRect.Y + (v * UvRect.Height));
    }

    public override string ToString() => Name;
}

/// <summary>A texture read from an image file on disk; its size is read from the file's header (PNG).</summary>
public sealed class FileTexture : Texture
{
    public FileTexture(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
        (TextureWidth, TextureHeight) = ReadPngSize(Path);
    }

    public string Path { get; }

    public override int Width => TextureWidth;

    public override int Height => TextureHeight;

    private int TextureWidth { get; }

    private int TextureHeight { get; }

    private static (int, int) ReadPngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using var stream = File.OpenRead(path);
        if (stream.Read(header) < 24 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
        {
            throw new InvalidDataException($"'{path}' is not a PNG image.");
        }

        int w = (header[16] << 24) | (header[17] << 16) | (header[18] << 8) | header[19];
        int h = (header[20] << 24) | (header[21] << 16) | (header[22] << 8) | header[23];
        return (w, h);
    }
}
