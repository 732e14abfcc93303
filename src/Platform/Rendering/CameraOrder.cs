using Platform.Engine;

namespace Platform.Rendering;

/// <summary>One camera's turn in a frame: the camera, the base camera whose target and viewport it draws into, and its place in that stack.</summary>
public readonly record struct CameraDrawStep(Camera Camera, Camera BaseCamera, bool IsOverlay, bool IsLastInStack)
{
    /// <summary>Where the step draws: the base camera's render texture, or null for the screen.</summary>
    public RenderTexture? Target => BaseCamera.TargetTexture;

    /// <summary>The step's viewport in target pixels (origin bottom left): always the base camera's.</summary>
    public Rect PixelRect => BaseCamera.PixelRect;

    /// <summary>Whether the step clears colour: only a base camera with a solid-colour or sky clear does.</summary>
    public bool ClearsColor => !IsOverlay && CameraOrder.ClearsColor(Camera);

    /// <summary>Whether the step clears depth: a base camera unless it clears nothing; an overlay unless it clears nothing.</summary>
    public bool ClearsDepth => Camera.ClearFlags != CameraClearFlags.Nothing;
}

/// <summary>
/// The order in which a frame draws its cameras. Enabled base cameras draw in turn, those with a render texture
/// before those on the screen (so a texture drawn under the UI is this frame's), each group in ascending depth and
/// then creation order. Each base camera is followed by the enabled overlay cameras of its stack, in stack order,
/// which draw into the same target and viewport without clearing colour. Overlays outside an enabled base camera's
/// stack draw nothing.
/// </summary>
public static class CameraOrder
{
    /// <summary>True when <paramref name="engine"/> has a camera that draws this frame (an enabled base camera): without one a frame draws no camera step.</summary>
    public static bool AnyCameraDraws(GameEngine engine)
    {
        var cameras = CameraRegistry.For(engine).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (DrawsAsBase(cameras[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True when an enabled base camera of <paramref name="engine"/> draws to the screen and clears its colour over the
    /// whole of it this frame: nothing drawn under the cameras can show.
    /// </summary>
    public static bool CoversScreen(GameEngine engine)
    {
        var cameras = CameraRegistry.For(engine).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (DrawsAsBase(c) && c.TargetTexture is null && ClearsColor(c)
                && c.Rect.X <= 0f && c.Rect.Y <= 0f && c.Rect.XMax >= 1f && c.Rect.YMax >= 1f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fills <paramref name="steps"/> (cleared first) with this frame's camera steps of <paramref name="engine"/>.</summary>
    public static void Build(GameEngine engine, List<CameraDrawStep> steps, List<Camera>? scratch = null)
    {
        steps.Clear();
        var bases = scratch ?? new List<Camera>();
        bases.Clear();
        var cameras = CameraRegistry.For(engine).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (DrawsAsBase(camera))
            {
                bases.Add(camera);
            }
        }

        // Insertion sort: stable, allocation free, and camera counts are tiny.
        for (int i = 1; i < bases.Count; i++)
        {
            var c = bases[i];
            int j = i - 1;
            while (j >= 0 && Compare(bases[j], c) > 0)
            {
                bases[j + 1] = bases[j];
                j--;
            }

            bases[j + 1] = c;
        }

        foreach (var baseCamera in bases)
        {
            steps.Add(new CameraDrawStep(baseCamera, baseCamera, false, false));
            foreach (var overlay in baseCamera.Stack)
            {
                if (overlay is not null && overlay != baseCamera && overlay.RenderType == CameraRenderType.Overlay && overlay.IsActiveAndEnabled)
                {
                    steps.Add(new CameraDrawStep(overlay, baseCamera, true, false));
                }
            }

            steps[^1] = steps[^1] with { IsLastInStack = true };
        }
    }

    /// <summary>This frame's camera steps of <paramref name="engine"/> as a new list.</summary>
    public static List<CameraDrawStep> Build(GameEngine engine)
    {
        var steps = new List<CameraDrawStep>();
        Build(engine, steps);
        return steps;
    }

    private static int Compare(Camera a, Camera b)
    {
        int ta = a.TargetTexture is null ? 1 : 0;
        int tb = b.TargetTexture is null ? 1 : 0;
        if (ta != tb)
        {
            return ta.CompareTo(tb);
        }

        return a.Depth.CompareTo(b.Depth);
    }

    /// <summary>Whether <paramref name="camera"/>, drawn as a base camera, clears colour: a solid-colour or sky clear does.</summary>
    internal static bool ClearsColor(Camera camera) => camera.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Sky;

    private static bool DrawsAsBase(Camera camera) => camera.RenderType == CameraRenderType.Base && camera.IsActiveAndEnabled;
}
