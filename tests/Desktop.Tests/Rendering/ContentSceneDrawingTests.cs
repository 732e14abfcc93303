/*
 * Loads the race scene, runs two frames, captures one picture and samples it at four places. The
 * sky is read at a screen position, while road, gold cell and far road are world points projected
 * through the same camera, which therefore stays put. The expected sky comes from the engine's own
 * render settings; the other checks use fixed colour limits or compare two samples.
 */
using System.Numerics;
using Desktop.Rendering;
using Game.Content.Scenes;
using Platform.Engine;
using Platform.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>Draws the race scene through a fixed camera behind the grid and checks the sky, the road, the fog and the gold cells.</summary>
[Collection("Window")]
public sealed class ContentSceneDrawingTests
{
    private static readonly string OutDir = Path.Combine(AppContext.BaseDirectory, "render-out");
    private readonly WindowFixture _window;

    public ContentSceneDrawingTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void The_race_scene_shows_sky_road_fogged_distance_and_gold_cells()
    {
        _window.RequireWindow();
        using var engine = new GameEngine();
        engine.App.ScreenWidth = WindowFixture.Width;
        engine.App.ScreenHeight = WindowFixture.Height;
        var host = new HeadlessHost(engine);
        ContentScenes.LoadForViewing(engine, ContentScenes.RaceScenePath);
        var camera = new SceneObject("Camera", engine).AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Sky;
        // The farthest sample, at z = 950, lies 570 units ahead of the eye and must stay inside
        // this range.
        camera.FarClipPlane = 1000f;
        var eye = new Vector3(3f, 4f, 380f);
        camera.Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(new Vector3(3f, 0f, 460f) - eye));
        host.RunFrames(2);

        using var renderer = new SceneRenderer();
        using var picture = FramePicture.Capture(Path.Combine(OutDir, "race-scene.png"), () => renderer.Draw(engine));
        var settings = RenderSettings.For(engine);

        // Screen y counts from the bottom, so this is the middle column a few pixels below the top
        // edge.
        var sky = picture.At(picture.Width / 2f, picture.Height - 5f);
        Assert.True(Near(sky, settings.SkyColor, 0.06f), $"sky shows {sky}");

        var road = picture.AtWorld(camera, new Vector3(1.5f, 0f, 392f));
        Assert.True(road.R < 0.3f && MathF.Abs(road.R - road.B) < 0.08f, $"asphalt shows {road}");

        // The point sits 0.02 above the road surface. Gold is tested as an order of channels, red
        // over green over blue, with blue at least 0.2 below green.
        var cell = picture.AtWorld(camera, new Vector3(-2f, 0.02f, 443f));
        Assert.True(cell.R > 0.55f && cell.R > cell.G && cell.G > cell.B + 0.2f, $"gold cell shows {cell}");

        // Far down the run-out the asphalt has faded towards the horizon's colour.
        var far = picture.AtWorld(camera, new Vector3(0f, 0f, 950f));
        // Compares with the near sample, only 12 units ahead of the eye, so the test measures
        // fading with distance rather than an absolute shade.
        Assert.True(far.R > road.R + 0.2f, $"far road {far} is not fogged against the near road {road}");
    }

    /// <summary>
    /// Each channel must differ by less than the tolerance, and alpha is ignored: at 0.06, 0.50
    /// matches 0.55 but not 0.57.
    /// </summary>
    private static bool Near(ColorF a, ColorF b, float tolerance) =>
        MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;
}
