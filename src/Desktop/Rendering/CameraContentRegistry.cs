using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// Something another layer draws as part of a camera's picture (the UI's canvases), after the camera's meshes and
/// particles and before its last passes, into the camera's target and viewport.
/// </summary>
public interface ICameraContent
{
    void DrawCamera(CameraDrawContext context);
}

/// <summary>
/// The contents other layers add to cameras. The renderer calls every entry for every camera step it draws, in the
/// order they were added; an entry picks the cameras it draws for. One registry per engine.
/// </summary>
public sealed class CameraContentRegistry
{
    private readonly List<ICameraContent> _entries = new();

    public IReadOnlyList<ICameraContent> Entries => _entries;

    public static CameraContentRegistry For(GameEngine engine)
    {
        var registry = engine.GetService<CameraContentRegistry>();
        if (registry is null)
        {
            registry = new CameraContentRegistry();
            engine.SetService(registry);
        }

        return registry;
    }

    public void Add(ICameraContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!_entries.Contains(content))
        {
            _entries.Add(content);
        }
    }

    public void Remove(ICameraContent content) => _entries.Remove(content);
}

/// <summary>
/// What a camera's content sees while it draws: the camera and its stack's base camera, the viewport, and switches
/// between a pixel-space 2D setup (origin at the viewport's top left) and the camera's own 3D matrices.
/// </summary>
public sealed class CameraDrawContext
{
    private readonly SceneRenderer _renderer;

    internal CameraDrawContext(SceneRenderer renderer)
    {
        _renderer = renderer;
    }

    public Camera Camera { get; internal set; } = null!;

    public Camera BaseCamera { get; internal set; } = null!;

    /// <summary>Viewport width and height in pixels of the bound target (a scaled buffer has fewer pixels than the screen).</summary>
    public int ViewportWidth { get; internal set; }

    public int ViewportHeight { get; internal set; }

    /// <summary>The camera's viewport in target pixels (origin bottom left) as the model sees it, before any render scale.</summary>
    public Rect PixelRect { get; internal set; }

    /// <summary>World to eye space (mirrored into OpenGL's frame), row-vector convention.</summary>
    public Matrix4x4 View { get; internal set; }

    public Matrix4x4 Projection { get; internal set; }

    /// <summary>Sets up Raylib's 2D drawing over the viewport: (0, 0) top left, (<see cref="ViewportWidth"/>, <see cref="ViewportHeight"/>) bottom right.</summary>
    public void Begin2D() => _renderer.Use2D();

    /// <summary>Sets up Raylib's matrices to the camera's view and projection, with depth testing on.</summary>
    public void Begin3D() => _renderer.Use3D(View, Projection);
}
