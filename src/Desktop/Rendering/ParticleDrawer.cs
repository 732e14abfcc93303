/*
 * Turns each particle into a textured quad spanned by the camera's right and up axes, so it lies
 * parallel to the view plane. Draw only queues vertices in Raylib's batch; SceneRenderer sets the
 * depth and culling state beforehand and flushes the batch before restoring it.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Desktop.Rendering;

/// <summary>Draws particle systems as camera-facing squares, blended by each system's blend, without writing depth.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    /// <summary>
    /// Used when a system has no texture or its texture has no GPU side. It is white, so the
    /// particle's colour shows unchanged.
    /// </summary>
    private readonly RlTexture _dot;

    public ParticleDrawer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color((byte)255, (byte)255, (byte)255, (byte)0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>Draws one system; Raylib's matrices must already hold the camera's view and projection.</summary>
    public void Draw(ParticleSystem system, Camera camera, GpuCache gpu)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var texture = _dot;
        bool flipped = false;
        if (system.Renderer.Texture is { } t && gpu.TryGetTexture(t, out var gt, out flipped))
        {
            texture = gt;
        }

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // Render textures are stored bottom-up, so their top edge is at v = 1.
        float v0 = flipped ? 1f : 0f;
        float v1 = flipped ? 0f : 1f;
        Raylib.BeginBlendMode(system.Renderer.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in particles)
        {
            var c = system.ColorOf(p);
            // Corners lie half a size from the centre: size 2 gives offsets of 1.
            float half = system.SizeOf(p) * 0.5f;
            var centre = system.WorldPositionOf(p);
            var r = right * half;
            var u = up * half;
            Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            // Corners must follow the outline in order, or the quad would cross itself.
            Corner(centre - r + u, 0, v0);
            Corner(centre - r - u, 0, v1);
            Corner(centre + r - u, 1, v1);
            Corner(centre + r + u, 1, v0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Clamps before the cast, then truncates: 1.5 gives 255, 0.5 gives 127.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f);
}
