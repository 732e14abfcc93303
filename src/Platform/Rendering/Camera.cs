using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>What a camera clears its target to before drawing.</summary>
public enum CameraClearFlags
{
    SolidColor,
    DepthOnly,
    Nothing,

    /// <summary>Clears to the scene's sky colour, <see cref="RenderSettings.SkyColor"/>.</summary>
    Sky,
}

/// <summary>A base camera draws first into its target; overlay cameras in its stack draw on top of it.</summary>
public enum CameraRenderType
{
    Base,
    Overlay,
}

/// <summary>A colour with float channels in [0, 1].</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0);
    public static readonly ColorF Clear = new(0, 0, 0, 0);
    public static readonly ColorF Red = new(1, 0, 0);
    public static readonly ColorF Green = new(0, 1, 0);
    public static readonly ColorF Blue = new(0, 0, 1);
    public static readonly ColorF Gray = new(0.5f, 0.5f, 0.5f);

    public ColorF WithAlpha(float a) => new(R, G, B, a);

    public static ColorF Lerp(ColorF a, ColorF b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new ColorF(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static ColorF FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}

/// <summary>
/// A camera on a scene object. Its view looks along the object's forward (+z) in the left-handed frame. The viewport
/// rect is normalised (0..1, origin bottom left) within its target: a render texture, or the screen.
/// Screen points have their origin at the bottom left, in pixels of the target, as the game's code expects.
/// </summary>
public class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Cameras draw in ascending depth; equal depths in creation order.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public ColorF BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Normalised viewport within the target (x, y, width, height; origin bottom left).</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Where the camera draws; null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraRenderType RenderType { get; set; } = CameraRenderType.Base;

    /// <summary>Overlay cameras drawn on top of this base camera, in order.</summary>
    public List<Camera> Stack { get; } = new();

    /// <summary>Passes a game component adds to this camera; each runs at its <see cref="CameraRenderPass.RenderPassEvent"/>.</summary>
    public List<CameraRenderPass> RenderPasses { get; } = new();

    /// <summary>Every live camera of the running engine in creation order (enabled or not); empty without an engine.</summary>
    public static IReadOnlyList<Camera> All => GameEngine.Current is { } engine ? CameraRegistry.For(engine).Cameras : Array.Empty<Camera>();

    /// <summary>The running engine's main camera (see <see cref="MainOf"/>).</summary>
    public static Camera? Main => GameEngine.Current is { } engine ? MainOf(engine) : null;

    /// <summary>The enabled camera on an object named "MainCamera", or the first enabled base camera, of one engine.</summary>
    public static Camera? MainOf(GameEngine engine)
    {
        Camera? first = null;
        var cameras = CameraRegistry.For(engine).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c.Name == "MainCamera")
            {
                return c;
            }

            first ??= c.RenderType == CameraRenderType.Base ? c : null;
        }

        return first;
    }

    /// <summary>Width and height in pixels of the camera's target (the render texture or the screen).</summary>
    public (int Width, int Height) TargetSize =>
        TargetTexture is { } rt ? (rt.Width, rt.Height) : (Engine.App.ScreenWidth, Engine.App.ScreenHeight);

    /// <summary>The viewport in target pixels (origin bottom left).</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var r = Rect;
            float x0 = MathUtil.Clamp01(r.X) * w;
            float y0 = MathUtil.Clamp01(r.Y) * h;
            float x1 = MathUtil.Clamp01(r.X + r.Width) * w;
            float y1 = MathUtil.Clamp01(r.Y + r.Height) * h;
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Height <= 0 ? 1f : p.Width / p.Height;
        }
    }

    /// <summary>A world point to normalised viewport coordinates (0..1 inside the viewport) and its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (Orthographic)
        {
            float halfH = OrthographicSize;
            float halfW = halfH * Aspect;
            return new Vector3(0.5f + (local.X / (2f * halfW)), 0.5f + (local.Y / (2f * halfH)), local.Z);
        }

        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float z = local.Z == 0 ? 1e-6f : local.Z;
        float ndcX = local.X / (z * tan * Aspect);
        float ndcY = local.Y / (z * tan);
        return new Vector3(0.5f + (ndcX * 0.5f), 0.5f + (ndcY * 0.5f), local.Z);
    }

    /// <summary>A world point to target pixels (origin bottom left) and its depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var p = PixelRect;
        return new Vector3(p.X + (viewport.X * p.Width), p.Y + (viewport.Y * p.Height), viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var p = PixelRect;
        return new Vector3(
            p.Width <= 0 ? 0 : (screen.X - p.X) / p.Width,
            p.Height <= 0 ? 0 : (screen.Y - p.Y) / p.Height,
            screen.Z);
    }

    /// <summary>Normalised viewport coordinates plus a depth in front of the camera back to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 local;
        if (Orthographic)
        {
            float halfH = OrthographicSize;
            float halfW = halfH * Aspect;
            local = new Vector3((viewport.X - 0.5f) * 2f * halfW, (viewport.Y - 0.5f) * 2f * halfH, viewport.Z);
        }
        else
        {
            float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
            float ndcX = (viewport.X - 0.5f) * 2f;
            float ndcY = (viewport.Y - 0.5f) * 2f;
            local = new Vector3(ndcX * viewport.Z * tan * Aspect, ndcY * viewport.Z * tan, viewport.Z);
        }

        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    protected override void Awake() => CameraRegistry.For(Engine).Add(this);

    protected override void OnDestroy() => CameraRegistry.For(Engine).Remove(this);
}
