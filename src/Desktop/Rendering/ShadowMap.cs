using System.Numerics;
using Platform.Engine;
using Platform.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// A depth map of the scene seen from the main light along its direction, covering a square around the part of the
/// view near the camera, so lit surfaces can tell whether something stands between them and the light.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>
    /// The side of the depth map the renderer makes, in texels. At 1024 the map (4 MiB) stays in the processor's caches
    /// while a software rasteriser fills and samples it; with the shader's bilinear filter its shadows look as smooth as
    /// a 2048 map's, which costs a third more time per frame there.
    /// </summary>
    public const int DefaultSize = 1024;

    /// <summary>The texture unit the depth map is bound to while meshes draw.</summary>
    public const int Slot = 4;

    private readonly uint _fbo;
    private readonly uint _color;
    private readonly uint _depth;

    public unsafe ShadowMap(int size = DefaultSize)
    {
        Size = size;
        _fbo = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);

        // Depth alone: the casters only ever write depth, so a colour buffer would be 4 MiB that nothing reads. A
        // driver that wants a colour buffer in every framebuffer gets one, never written.
        IsValid = Rlgl.FramebufferComplete(_fbo);
        if (!IsValid)
        {
            _color = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(_fbo, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            IsValid = Rlgl.FramebufferComplete(_fbo);
        }

        if (!IsValid)
        {
            EngineLog.Warning("The shadow map could not be made; shapes are drawn without shadows.");
        }
    }

    public bool IsValid { get; }

    /// <summary>The side of the depth map in texels.</summary>
    public int Size { get; }

    public uint DepthTexture => _depth;

    public uint Framebuffer => _fbo;

    /// <summary>
    /// How far along the light the box of <see cref="LightMatrices"/> reaches for a shadow <paramref name="distance"/>:
    /// no shadow in the map falls farther than this from its caster.
    /// </summary>
    public static float Reach(float distance)
    {
        var (radius, back) = Extent(distance);
        return back + (radius * 2f);
    }

    /// <summary>The light's view and projection for a camera: a box of <paramref name="distance"/> around the ground the camera looks at.</summary>
    public (Matrix4x4 View, Matrix4x4 Projection) LightMatrices(Camera camera, Vector3 lightDirection, float distance)
    {
        var (radius, back) = Extent(distance);
        var focus = camera.Transform.Position + (camera.Transform.Forward * radius);
        var dir = lightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var rotation = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var view = ViewMatrices.View(focus - (dir * back), rotation);

        // Snap the box to whole texels so shadow edges do not crawl as the camera moves.
        float texel = 2f * radius / Size;
        var origin = Vector3.Transform(Vector3.Zero, view);
        var snap = new Vector3(origin.X - (MathF.Round(origin.X / texel) * texel), origin.Y - (MathF.Round(origin.Y / texel) * texel), 0);
        view *= Matrix4x4.CreateTranslation(-snap);
        var projection = ViewMatrices.Orthographic(-radius, radius, -radius, radius, 0.1f, back + (radius * 2f));
        return (view, projection);
    }

    /// <summary>The half side of the light's box and how far behind its focus, towards the light, it begins.</summary>
    private static (float Radius, float Back) Extent(float distance)
    {
        float radius = MathF.Max(distance * 0.5f, 1f);
        return (radius, (radius * 2f) + 20f);
    }

    public void Dispose()
    {
        // Unloading the framebuffer also frees its depth attachment.
        if (_color != 0)
        {
            Rlgl.UnloadTexture(_color);
        }

        Rlgl.UnloadFramebuffer(_fbo);
    }
}
