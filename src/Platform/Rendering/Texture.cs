namespace Platform.Rendering;

/// <summary>Something that can be drawn as an image: a loaded texture or a render texture.</summary>
public abstract class Texture
{
    public string Name { get; set; } = string.Empty;

    public abstract int Width { get; }

    public abstract int Height { get; }
}

/// <summary>
/// A colour target that cameras render into and raw images and blits draw from. It must be created before use and
/// released when done; the renderer makes the GPU side on first use and frees it on release.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width} x {height}.");
        }

        TextureWidth = width;
        TextureHeight = height;
        DepthBits = depthBits;
    }

    public override int Width => TextureWidth;

    public override int Height => TextureHeight;

    public int DepthBits { get; }

    public bool IsCreated { get; private set; }

    /// <summary>Set by the renderer: bumps when the GPU side must be remade.</summary>
    public int Generation { get; private set; }

    private int TextureWidth { get; }

    private int TextureHeight { get; }

    /// <summary>True once <see cref="Destroy"/> ran; a destroyed texture cannot be created again.</summary>
    public bool IsDestroyed { get; private set; }

    public void Create()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"The render texture '{Name}' was destroyed and cannot be created again.");
        }

        if (!IsCreated)
        {
            IsCreated = true;
            Generation++;
        }
    }

    public void Release()
    {
        if (IsCreated)
        {
            IsCreated = false;
            Generation++;
        }
    }

    /// <summary>Releases the GPU side for good.</summary>
    public void Destroy()
    {
        Release();
        IsDestroyed = true;
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}

/// <summary>
/// A texture made from pixels in memory (8-bit RGBA, rows from the top). Changes reach the GPU after
/// <see cref="Apply"/>, which bumps <see cref="Version"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly int _width;
    private readonly int _height;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        }

        _width = width;
        _height = height;
        Pixels = new byte[width * height * 4];
        Array.Fill(Pixels, (byte)255);
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Grows with every <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Sampling: smooth (bilinear) or nearest.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(int width, int height, ColorF color)
    {
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                t.SetPixel(x, y, color);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>Sets one pixel; <paramref name="y"/> counts rows from the top.</summary>
    public void SetPixel(int x, int y, ColorF color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {_width} x {_height} texture.");
        }

        int i = ((y * _width) + x) * 4;
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    public ColorF GetPixel(int x, int y)
    {
        int i = ((y * _width) + x) * 4;
        return ColorF.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
