/*
 * Checks the camera side of rendering without a graphics device: the order in which cameras draw,
 * whether the screen gets covered, the sequence of calls for one camera, viewport and projection
 * maths, and the rules of render textures and pipeline settings. Cameras are made through Make on
 * an engine that belongs to the single test. For the draw sequence, RecordingBackend and
 * LoggingPass write to one shared list, so backend calls and custom passes can be compared as a
 * single order of events. ThrowingPass stands in for a pass that fails.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class CameraModelTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each starts with an engine that has no
    /// cameras, which the counts and the empty results below depend on.
    /// </summary>
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Order_puts_texture_cameras_first_then_depth_then_creation_and_follows_each_base_with_its_enabled_overlays()
    {
        var ui = Make("UICamera", depth: 10);
        // Equal depth with the next camera, so creation order decides. Swapping these two lines
        // would swap them in the expected result.
        var late = Make("Late", depth: 1);
        var early = Make("Early", depth: 1);
        var game = Make("Game", depth: 50);
        // Drawing to a texture puts this camera first in spite of having the greatest depth, 50.
        game.TargetTexture = new RenderTexture(4, 4);
        var hud = Make("Hud", depth: 0, overlay: true);
        var off = Make("Off", depth: 0, overlay: true);
        // An overlay that is in no stack. It is enabled, yet it must not appear in the result.
        var stray = Make("Stray", depth: 0, overlay: true);
        off.Enabled = false;
        ui.Stack.Add(off);
        ui.Stack.Add(hud);
        _ = stray;

        var steps = CameraOrder.Build(_engine);

        // Off is missing because it is disabled and Stray because no base camera lists it. Hud has
        // depth 0 but comes last, since its place follows from its base camera and not from its
        // own depth.
        Assert.Equal(new[] { "Game", "Late", "Early", "UICamera", "Hud" }, steps.Select(s => s.Camera.Name));
        var hudStep = steps[^1];
        Assert.True(hudStep.IsOverlay && hudStep.IsLastInStack && hudStep.BaseCamera == ui);
        // The step before the last is the base camera itself, which is not the end of its stack
        // while an enabled overlay follows.
        Assert.False(steps[^2].IsLastInStack);
        Assert.False(hudStep.ClearsColor);
        Assert.True(steps[^2].ClearsColor);
    }

    [Fact]
    public void An_overlay_in_a_disabled_base_cameras_stack_draws_nothing()
    {
        var game = Make("Game", depth: 0);
        var ui = Make("UICamera", depth: 1, overlay: true);
        game.Stack.Add(ui);
        // The overlay stays enabled. Only its base is switched off, which is enough to leave no
        // steps at all.
        game.Enabled = false;

        Assert.Empty(CameraOrder.Build(_engine));
    }

    /// <summary>
    /// The first two rows cover the screen. Each later row changes one condition of the first:
    /// clear mode, target, width, enabled state or overlay type, and that alone has to turn the
    /// answer to false.
    /// </summary>
    [Theory]
    [InlineData(CameraClearFlags.SolidColor, false, 1f, true, false, true)]
    [InlineData(CameraClearFlags.Sky, false, 1f, true, false, true)]
    [InlineData(CameraClearFlags.DepthOnly, false, 1f, true, false, false)]
    [InlineData(CameraClearFlags.Nothing, false, 1f, true, false, false)]
    [InlineData(CameraClearFlags.SolidColor, true, 1f, true, false, false)]
    [InlineData(CameraClearFlags.SolidColor, false, 0.5f, true, false, false)]
    [InlineData(CameraClearFlags.SolidColor, false, 1f, false, false, false)]
    [InlineData(CameraClearFlags.SolidColor, false, 1f, true, true, false)]
    public void Screen_is_covered_only_by_an_enabled_base_camera_clearing_the_whole_screen_to_a_colour(
        CameraClearFlags clear, bool toTexture, float width, bool enabled, bool overlay, bool covers)
    {
        // Asked before a camera exists: an engine without cameras does not cover the screen.
        Assert.False(CameraOrder.CoversScreen(_engine));
        var camera = Make("Game", depth: 0, overlay);
        camera.ClearFlags = clear;
        camera.TargetTexture = toTexture ? new RenderTexture(4, 4) : null;
        camera.Rect = new Rect(0f, 0f, width, 1f);
        camera.Enabled = enabled;

        Assert.Equal(covers, CameraOrder.CoversScreen(_engine));
    }

    [Fact]
    public void Sequence_clears_then_runs_passes_at_their_events_around_the_drawing()
    {
        var camera = Make("UICamera", depth: 0);
        var log = new List<string>();
        // Added in the reverse of the order in which they should run, so the expected log shows
        // that the event decides and not the order of adding.
        camera.RenderPasses.Add(new LoggingPass("after", RenderPassEvent.AfterRendering, log));
        camera.RenderPasses.Add(new LoggingPass("blit", RenderPassEvent.BeforeRenderingOpaques, log));

        new RenderSequence().Run(_engine, new RecordingBackend(log));

        // \"blit\" is the name of the logging pass here. A real Blit call on the backend would be
        // logged as \"blit:\" with the texture's name.
        Assert.Equal(new[] { "begin", "clear", "blit", "opaques", "transparents", "content", "after", "end" }, log);
    }

    [Fact]
    public void A_failing_pass_is_reported_and_the_frame_goes_on()
    {
        var camera = Make("UICamera", depth: 0);
        var log = new List<string>();
        camera.RenderPasses.Add(new ThrowingPass());

        new RenderSequence().Run(_engine, new RecordingBackend(log));

        // Run must not let the exception out, and the step still has to be closed: \"end\" is
        // logged by EndStep, after the point where the pass threw.
        Assert.Contains("end", log);
    }

    [Fact]
    public void All_and_Main_see_only_the_running_engines_cameras()
    {
        Make("MainCamera", depth: 0);
        // Creating a second engine makes it the running one, so the static lists no longer show
        // the first engine's camera although that engine still exists.
        using var other = new GameEngine();
        Assert.Empty(Camera.All);
        Assert.Null(Camera.Main);
        new SceneObject("Other", other).AddComponent<Camera>();
        Assert.Single(Camera.All);
        // MainOf takes the engine as an argument and so still finds the camera of the engine that
        // is not running.
        Assert.Equal("MainCamera", Camera.MainOf(_engine)!.Name);
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 1f, 1f)] // exactly 9:16
    [InlineData(1000, 1000, 0.21875f, 0f, 0.5625f, 1f)] // wide: pillars left and right
    [InlineData(1920, 1080, 0.341797f, 0f, 0.316406f, 1f)]
    [InlineData(900, 2000, 0f, 0.1f, 1f, 0.8f)] // tall: bars above and below
    public void Centred_portrait_rect_fits_tall_exact_and_wide_windows(int w, int h, float x, float y, float rw, float rh)
    {
        // The window's aspect is compared with 9:16. For 1920 × 1080 the width is 0.5625 / 1.7778
        // = 0.3164 and x is half of the rest, 0.3418. For 900 × 2000 the aspect is 0.45, so the
        // height is 0.45 / 0.5625 = 0.8 and y is 0.1.
        var r = ViewportMath.CenteredAspectRect(w, h);
        Assert.Equal(x, r.X, 4);
        Assert.Equal(y, r.Y, 4);
        Assert.Equal(rw, r.Width, 4);
        Assert.Equal(rh, r.Height, 4);

        // Through a camera: the pixel rect has the portrait aspect and sits centred.
        _engine.App.ScreenWidth = w;
        _engine.App.ScreenHeight = h;
        var camera = Make("Camera", 0);
        camera.Rect = r;
        // The rect holds fractions of the window, so its own width to height is not 9:16. Only
        // after scaling by the screen size is it: 1000 × 1000 gives 562.5 × 1000 pixels.
        Assert.Equal(9f / 16f, camera.Aspect, 3);
        Assert.Equal(w / 2f, camera.PixelRect.X + (camera.PixelRect.Width / 2f), 2);
        Assert.Equal(h / 2f, camera.PixelRect.Y + (camera.PixelRect.Height / 2f), 2);
    }

    [Theory]
    [InlineData(false, 1080, 1920)]
    [InlineData(true, 1080, 1920)]
    [InlineData(false, 1920, 1080)]
    public void World_to_screen_and_back_round_trips_with_plus_x_on_the_right(bool orthographic, int w, int h)
    {
        _engine.App.ScreenWidth = w;
        _engine.App.ScreenHeight = h;
        var camera = Make("Camera", 0);
        camera.Orthographic = orthographic;
        // On the wide window this rect starts away from the left edge, so both conversions have to
        // account for the viewport's offset.
        camera.Rect = ViewportMath.CenteredAspectRect(w, h);
        camera.Transform.Position = new Vector3(2, 5, -10);
        camera.Transform.LookAt(new Vector3(0, 0, 20));

        foreach (var p in new[] { new Vector3(1, 0, 5), new Vector3(-3, 2, 30), new Vector3(0.5f, -1, 12) })
        {
            var screen = camera.WorldToScreenPoint(p);
            // The point goes back in with the depth that the first conversion returned. Without
            // it, x and y would fix only a ray.
            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
        }

        // A point to the camera's right shows right of the centre.
        var centre = camera.Transform.Position + (camera.Transform.Forward * 10);
        var right = camera.WorldToScreenPoint(centre + camera.Transform.Right);
        // A round trip alone would also pass if both directions mirrored x, so this checks the
        // side by itself.
        Assert.True(right.X > camera.PixelRect.X + (camera.PixelRect.Width / 2));
    }

    [Fact]
    public void Render_texture_cannot_be_created_again_after_destroy_and_rejects_bad_sizes()
    {
        var rt = new RenderTexture(720, 1280) { Name = "GameCameraTarget_(720, 1280)" };
        rt.Create();
        int generation = rt.Generation;
        rt.Create();
        // A second Create on a live texture does nothing, so the generation stays the same.
        Assert.Equal(generation, rt.Generation);
        rt.Destroy();
        Assert.False(rt.IsCreated);
        // Destroy is final: Create throws from then on, and a new texture object is needed.
        Assert.Throws<InvalidOperationException>(rt.Create);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 10));
    }

    [Fact]
    public void Pipeline_keeps_the_shadow_switches_in_the_fields_the_quality_code_reflects_on()
    {
        var asset = new RenderPipelineAsset();
        var type = typeof(RenderPipelineAsset);
        var flags = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        // The field names are part of the contract. After a rename GetField returns null, and the
        // null-forgiving operator does not check at run time, so this line would throw.
        type.GetField("m_MainLightShadowsSupported", flags)!.SetValue(asset, false);
        type.GetField("m_SoftShadowsSupported", flags)!.SetValue(asset, false);
        Assert.False(asset.SupportsMainLightShadows);
        Assert.False(asset.SupportsSoftShadows);
        asset.RenderScale = 5f;
        // Render scale is capped: 5 is stored as 2.
        Assert.Equal(2f, asset.RenderScale);
    }

    /// <summary>
    /// Creates a camera on the test's own engine. The order of calls matters to tests that compare
    /// cameras of equal depth.
    /// </summary>
    private Camera Make(string name, float depth, bool overlay = false)
    {
        var c = new SceneObject(name, _engine).AddComponent<Camera>();
        c.Depth = depth;
        c.RenderType = overlay ? CameraRenderType.Overlay : CameraRenderType.Base;
        return c;
    }

    private sealed class LoggingPass : CameraRenderPass
    {
        private readonly string _name;
        private readonly List<string> _log;

        public LoggingPass(string name, RenderPassEvent at, List<string> log)
        {
            _name = name;
            _log = log;
            RenderPassEvent = at;
        }

        public override void Execute(IRenderContext context) => _log.Add(_name);
    }

    private sealed class ThrowingPass : CameraRenderPass
    {
        public override void Execute(IRenderContext context) => throw new InvalidOperationException("broken pass");
    }

    /// <summary>
    /// Plays both backend and context: ContextFor returns the same object, so calls made by a pass
    /// land in the same list as the drawing steps.
    /// </summary>
    private sealed class RecordingBackend : IRenderBackend, IRenderContext
    {
        private readonly List<string> _log;

        public RecordingBackend(List<string> log) => _log = log;

        /// <summary>
        /// The passes in these tests never read the camera from the context. One that does would
        /// get null here.
        /// </summary>
        public Camera Camera => null!;

        public void BeginStep(in CameraDrawStep step) => _log.Add("begin");

        public void Clear(in CameraDrawStep step, bool color, bool depth, ColorF background) => _log.Add("clear");

        public IRenderContext ContextFor(in CameraDrawStep step) => this;

        public void DrawOpaques(in CameraDrawStep step) => _log.Add("opaques");

        public void DrawTransparents(in CameraDrawStep step) => _log.Add("transparents");

        public void DrawCameraContent(in CameraDrawStep step) => _log.Add("content");

        public void EndStep(in CameraDrawStep step) => _log.Add("end");

        public void Blit(Texture source) => _log.Add("blit:" + source.Name);

        /// <summary>
        /// Leaves no entry, so command buffers run by a pass do not show in the log.
        /// </summary>
        public void ExecuteCommandBuffer(CommandBuffer buffer)
        {
        }
    }
}
