/*
 * Reads the options, opens one raylib window, and then either hands over to RaceShots.Run or calls
 * Run for the race scene and again for the home scene. Run builds its own engine, steps it through
 * a HeadlessHost, moves one added camera from shot to shot and ends by timing the first shot. Both
 * paths draw through DrawFrame with the one shared renderer and read the picture back from the
 * window, so the window has to stay open until the last shot is written.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Desktop.Rendering;
using Game.Content.Scenes;
using Game.Scene;
using Platform.Engine;
using Platform.Rendering;
using Raylib_cs;

// Renders the game's content scenes through fixed cameras into PNG files and measures the frame time, for scenes
// that no game flow reaches yet. Usage: SceneShots [--race] [--out DIR] [--frames N] [--width W] [--height H]
// With --race it plays a scripted race through the game's start-up and the race camera and shoots its phases.
string outDir = "scene-shots";
int timedFrames = 240;
int width = 540;
int height = 960;
bool raceOnly = false;
// The step of two fits an option with its value. The flag --race has no value, so it takes one
// back: found at index 0 it sets i to -1, and the loop goes on at index 1.
for (int i = 0; i < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--race": raceOnly = true; i--; break;
        case "--out": outDir = args[i + 1]; break;
        case "--frames": timedFrames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--width": width = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--height": height = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}

Directory.CreateDirectory(outDir);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "GearSprint scene shots");
using var renderer = new SceneRenderer();

var race = new[]
{
    new Shot("race-start", new Vector3(0f, 3.2f, -26f), new Vector3(0f, 1.5f, 20f), 55f),
    new Shot("race-countdown", new Vector3(0f, 5.5f, 10f), new Vector3(0f, 6.2f, 1.5f), 40f),
    new Shot("race-side", new Vector3(10.5f, 3.2f, 9f), new Vector3(-1f, 1f, -8f), 50f),
    new Shot("race-midway", new Vector3(3f, 2.6f, 190f), new Vector3(3f, 1.5f, 260f), 60f),
    new Shot("race-finish", new Vector3(2f, 3.5f, 330f), new Vector3(0f, 4f, 400f), 55f),
    new Shot("race-reward", new Vector3(3f, 6f, 400f), new Vector3(2f, 0f, 470f), 60f),
};
var home = new[]
{
    new Shot("home-garage", null, default, 0f),
    new Shot("home-door-open", new Vector3(4.5f, 3f, -5.5f), new Vector3(0, 1.2f, 9f), 58f, OpenDoor: true),
    new Shot("home-slot", new Vector3(2.4f, 2.2f, 0.2f), new Vector3(6.3f, 1.8f, 4.5f), 52f),
};

// Run and RaceShots.Run give 0 for success; the OR keeps a nonzero result from the first scene
// while the second still runs.
int status = 0;
if (raceOnly)
{
    // The same state is drawn twice because EndDrawing swaps the buffers: after one draw, the
    // buffer read back could still hold the previous picture.
    status = SceneShots.RaceShots.Run(outDir, width, height, (engine, file) =>
    {
        DrawFrame(engine);
        DrawFrame(engine);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        Console.WriteLine("race: wrote " + file);
    });
}
else
{
    status |= Run("race", ContentScenes.RaceScenePath, race);
    status |= Run("home", ContentScenes.HomeScenePath, home);
}

Raylib.CloseWindow();
return status;

int Run(string label, string path, Shot[] shots)
{
    // The engine lives for one call, so nothing the race scene changed reaches the home scene.
    using var engine = new GameEngine();
    engine.App.ScreenWidth = width;
    engine.App.ScreenHeight = height;
    var host = new HeadlessHost(engine);
    var scene = ContentScenes.LoadForViewing(engine, path);
    host.RunFrames(2);

    // A shot without a pose looks through the scene's own camera.
    var shotCamera = new SceneObject("ShotCamera", engine).AddComponent<Camera>();
    shotCamera.ClearFlags = CameraClearFlags.Sky;
    shotCamera.FarClipPlane = 1000f;
    shotCamera.Depth = 5;
    foreach (var shot in shots)
    {
        shotCamera.Enabled = shot.Eye is not null;
        if (shot.Eye is { } eye)
        {
            // The view direction is target minus eye: race-start looks along (0, -1.7, 46),
            // forward and slightly down.
            shotCamera.Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(shot.LookAt - eye));
            shotCamera.FieldOfView = shot.FieldOfView;
        }

        // Nothing here closes the door again, so later shots in the list and the timing below see
        // it opened. The 120 frames let it move before the picture.
        if (shot.OpenDoor)
        {
            ElementDoor.Current!.OpenDoor();
            host.RunFrames(120);
        }

        // One engine frame after the camera has moved lets the scene update for the new pose
        // before it is drawn.
        host.RunFrames(1);
        DrawFrame(engine);
        DrawFrame(engine);
        var image = Raylib.LoadImageFromScreen();
        string file = Path.Combine(outDir, shot.Name + ".png");
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        Console.WriteLine($"{label}: wrote {file}");
    }

    // Frame time through the first shot: one engine frame plus drawing, averaged.
    var first = shots[0];
    // The loop above left the camera at the last shot, so the first pose is set again.
    shotCamera.Enabled = first.Eye is not null;
    if (first.Eye is { } e0)
    {
        shotCamera.Transform.SetPositionAndRotation(e0, MathUtil.LookRotation(first.LookAt - e0));
        shotCamera.FieldOfView = first.FieldOfView;
    }

    // These untimed frames keep first-use costs out of the average.
    for (int i = 0; i < 30; i++)
    {
        host.RunFrames(1);
        DrawFrame(engine);
    }

    var watch = Stopwatch.StartNew();
    for (int i = 0; i < timedFrames; i++)
    {
        host.RunFrames(1);
        DrawFrame(engine);
    }

    watch.Stop();
    // Total time over frame count: 480 ms for 240 frames prints as 2.00.
    double ms = watch.Elapsed.TotalMilliseconds / timedFrames;
    int renderers = RendererRegistry.For(engine).MeshRenderers.Count;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label}: {ms:F2} ms per frame at {width} x {height} ({renderers} mesh renderers, scene '{scene.Name}')"));
    return 0;
}

// Draws without advancing the engine, so repeated calls show the same moment.
void DrawFrame(GameEngine engine)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    renderer.Draw(engine);
    Raylib.EndDrawing();
}

/// <summary>
/// When Eye is null, LookAt and FieldOfView are not read, which is why home-garage passes default
/// and 0.
/// </summary>
internal sealed record Shot(string Name, Vector3? Eye, Vector3 LookAt, float FieldOfView, bool OpenDoor = false);
