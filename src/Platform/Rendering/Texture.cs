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

    public void Create()
    {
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
}
