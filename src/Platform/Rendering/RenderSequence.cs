using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// The drawing primitives a renderer supplies to <see cref="RenderSequence"/>. Each call acts on the step's target
/// and viewport.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Binds the step's target and viewport (a base camera's first step, or the next overlay of its stack).</summary>
    void BeginStep(in CameraDrawStep step);

    void Clear(in CameraDrawStep step, bool color, bool depth, ColorF background);

    /// <summary>The context handed to the step camera's passes.</summary>
    IRenderContext ContextFor(in CameraDrawStep step);

    void DrawOpaques(in CameraDrawStep step);

    /// <summary>Transparent meshes and particles.</summary>
    void DrawTransparents(in CameraDrawStep step);

    /// <summary>What other layers registered for the camera (the UI's canvases).</summary>
    void DrawCameraContent(in CameraDrawStep step);

    /// <summary>Finishes a step; the last step of a stack resolves the target (for example an upscale to the screen).</summary>
    void EndStep(in CameraDrawStep step);
}

/// <summary>
/// Drives one frame of drawing: the cameras in <see cref="CameraOrder"/>, and for each the clear, the passes at
/// their events, opaque then transparent drawing, and the registered camera content. The same sequence runs in the
/// desktop renderer and in headless tests with a recording backend.
/// </summary>
public sealed class RenderSequence
{
    private readonly List<CameraDrawStep> _steps = new();
    private readonly List<Camera> _scratch = new();

    /// <summary>The steps of the last frame drawn, in order.</summary>
    public IReadOnlyList<CameraDrawStep> LastSteps => _steps;

    public void Run(GameEngine engine, IRenderBackend backend)
    {
        CameraOrder.Build(engine, _steps, _scratch);
        for (int i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            var camera = step.Camera;
            ForPasses(camera, static (p, c) => p.OnCameraSetup(c));
            backend.BeginStep(step);
            if (step.ClearsColor || step.ClearsDepth)
            {
                var background = camera.ClearFlags == CameraClearFlags.Sky ? RenderSettings.For(engine).SkyColor : camera.BackgroundColor;
                backend.Clear(step, step.ClearsColor, step.ClearsDepth, background);
            }

            RunPasses(backend, step, RenderPassEvent.BeforeRenderingOpaques);
            backend.DrawOpaques(step);
            RunPasses(backend, step, RenderPassEvent.AfterRenderingOpaques);
            backend.DrawTransparents(step);
            RunPasses(backend, step, RenderPassEvent.AfterRenderingTransparents);
            backend.DrawCameraContent(step);
            RunPasses(backend, step, RenderPassEvent.AfterRendering);
            backend.EndStep(step);
            ForPasses(camera, static (p, c) => p.OnCameraCleanup(c));
        }
    }

    private static void ForPasses(Camera camera, Action<CameraRenderPass, Camera> hook)
    {
        var passes = camera.RenderPasses;
        for (int i = 0; i < passes.Count; i++)
        {
            try
            {
                hook(passes[i], camera);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"Render pass {passes[i].GetType().Name} on '{camera.Name}'");
            }
        }
    }

    private static void RunPasses(IRenderBackend backend, in CameraDrawStep step, RenderPassEvent at)
    {
        var passes = step.Camera.RenderPasses;
        IRenderContext? context = null;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (pass.RenderPassEvent != at)
            {
                continue;
            }

            context ??= backend.ContextFor(step);
            try
            {
                pass.Execute(context);
            }
            catch (Exception e)
            {
                // A broken pass must not stop the frame from drawing.
                EngineLog.Exception(e, $"Render pass {pass.GetType().Name} on '{step.Camera.Name}'");
            }
        }
    }
}
