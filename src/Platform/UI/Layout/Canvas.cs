using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The root of a UI tree drawn by a camera. Its rectangle is the reference resolution (1080 x 1920 by default) scaled
/// to fit the camera's viewport (expanding along the longer side when the viewport is not 9:16) and placed
/// <see cref="PlaneDistance"/> in front of the camera, facing it. Canvases draw in ascending <see cref="SortingOrder"/>
/// (equal orders in the order they were enabled) and are hit-tested in the reverse order. Without a camera the canvas
/// covers the whole screen and one world unit is one pixel.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private RectTransform? _rect;

    /// <summary>Higher orders are drawn in front and hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Distance in front of the camera along its forward axis. With an orthographic camera it only sets depth.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>The camera that draws this canvas and through which screen points are converted.</summary>
    public Camera? WorldCamera { get; set; }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(SceneObject);

    /// <summary>True when no canvas sits above this one; nested canvases belong to their root's tree.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The screen rectangle (pixels, origin bottom left) the canvas covers: its camera's viewport or the whole screen.</summary>
    public Rect PixelViewport => WorldCamera is { } cam ? cam.PixelRect : new Rect(0, 0, Engine.App.ScreenWidth, Engine.App.ScreenHeight);

    /// <summary>Sizes and places the canvas rectangle for the current screen and camera.</summary>
    public void UpdateLayout()
    {
        if (!IsRootCanvas)
        {
            return;
        }

        var viewport = PixelViewport;
        var reference = ReferenceResolution;
        float vw = MathF.Max(viewport.Width, 1f);
        float vh = MathF.Max(viewport.Height, 1f);
        float sx = vw / MathF.Max(reference.X, 1f);
        float sy = vh / MathF.Max(reference.Y, 1f);
        float scale = MathF.Min(sx, sy);
        ScaleFactor = scale;
        // The side that fits keeps its reference length exactly; the other one expands.
        var size = MathF.Abs(sx - sy) <= 1e-4f * scale ? reference
            : sx < sy ? new Vector2(reference.X, vh / scale)
            : new Vector2(vw / scale, reference.Y);
        var rect = RectTransform;
        if (rect.Pivot != new Vector2(0.5f, 0.5f))
        {
            rect.Pivot = new Vector2(0.5f, 0.5f);
        }

        rect.SetDrivenSize(size);

        Vector3 position;
        Quaternion rotation;
        float worldPerUnit;
        if (WorldCamera is { } cam)
        {
            position = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, PlaneDistance));
            rotation = cam.Transform.Rotation;
            float worldHeight = cam.Orthographic
                ? 2f * cam.OrthographicSize
                : 2f * PlaneDistance * MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            worldPerUnit = worldHeight / size.Y;
        }
        else
        {
            position = new Vector3(viewport.X + (vw / 2f), viewport.Y + (vh / 2f), 0f);
            rotation = Quaternion.Identity;
            worldPerUnit = scale;
        }

        var t = Transform;
        if (t.Position != position)
        {
            t.Position = position;
        }

        if (t.Rotation != rotation)
        {
            t.Rotation = rotation;
        }

        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(
            parentScale.X == 0 ? worldPerUnit : worldPerUnit / parentScale.X,
            parentScale.Y == 0 ? worldPerUnit : worldPerUnit / parentScale.Y,
            parentScale.Z == 0 ? worldPerUnit : worldPerUnit / parentScale.Z);
        if (t.LocalScale != local)
        {
            t.LocalScale = local;
        }
    }

    /// <summary>Lays out every canvas of the running engine now, as the frame loop does before input and drawing.</summary>
    public static void ForceUpdateCanvases(GameEngine? engine = null)
    {
        var e = engine ?? GameEngine.Current;
        e?.GetService<UiWorld>()?.RefreshLayout();
    }

    protected override void OnEnable()
    {
        UiWorld.For(Engine).Register(this);
        UpdateLayout();
    }

    protected override void OnDisable() => Engine.GetService<UiWorld>()?.Unregister(this);
}
