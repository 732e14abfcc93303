using System.Diagnostics;
using System.Numerics;
using Desktop;
using Game.Content;
using Game.UI;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Material = Platform.Rendering.Material;

namespace FormShots;

/// <summary>
/// Renders the game's screens to PNG files in a real window (run it under Xvfb on a machine without a display), so
/// screens that no game flow opens yet can be looked at. Each shot starts the game, waits for start-up, sets the
/// screen up and writes the last of a run of frames; it prints the mean frame time of that run.
///   dotnet run --project tools/FormShots -- [--out DIR] [--width W --height H] [SHOT...]
/// Shots: quality (the game camera at the best and the lowest quality level), loading, home, garage, rating, burst
/// (coins flying to the counter), victory, fail, guide-shift, guide-nitro, guide-home, race (the first race played
/// through: its shift tutorial and its result form).
/// </summary>
public static partial class Program
{
    private const int MeasuredFrames = 120;

    public static int Main(string[] args)
    {
        string outDir = "shots";
        int width = 540;
        int height = 960;
        var shots = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out":
                    outDir = args[++i];
                    break;
                case "--width":
                    width = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--height":
                    height = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default:
                    shots.Add(args[i]);
                    break;
            }
        }

        if (shots.Count == 0)
        {
            shots.Add("quality");
        }

        Directory.CreateDirectory(outDir);
        var data = Path.Combine(Path.GetTempPath(), "gearsprint-shots-" + Guid.NewGuid().ToString("N"));
        using var window = ShotTools.ShotWindow.Open(data, width, height);
        if (window is null)
        {
            return 1;
        }

        var engine = window.Engine;
        var host = window.Host;
        // A new data folder makes the game go straight into race 1. Once the race waits for its first touch (which
        // never comes here) its forms (touch pad, HUD, the first guide) are closed, so each shot shows only the forms
        // it opens, in front of the race scene.
        for (int i = 0; i < 1200 && VisualProcedure.Runtime.GameProcedure.RunningNode is not Game.VisualProcedure.Racing.LevelWaitStartNode; i++)
        {
            host.Run(1, null, null);
        }

        var uiComponent = Platform.Framework.FrameworkEntry.GetComponent<Platform.Framework.UIComponent>(engine);
        foreach (var form in uiComponent?.GetAllLoadedUIForms() ?? Array.Empty<Platform.Framework.UIForm>())
        {
            if (form.Logic is Game.UI.GameUIFormLogic logic)
            {
                logic.CloseSelf();
            }
        }

        host.Run(2, null, null);

        foreach (var shot in shots)
        {
            switch (shot)
            {
                case "quality":
                    QualityShots(engine, host, outDir, width, height);
                    break;
                case "loading":
                    FormShot(engine, host, outDir, "loading", width, height, () =>
                    {
                        var loading = Ensure(engine, host, () => LoadingForm.OpenAsync());
                        loading.UpdateProgress(70, 0);
                        return () => LoadingForm.Close();
                    });
                    break;
                case "home":
                    FormShot(engine, host, outDir, "home", width, height, () =>
                    {
                        var garage = BuildGarageSet(engine);
                        Ensure(engine, host, () => ControlForm.OpenAsync());
                        Ensure(engine, host, () => HomeForm.OpenAsync());
                        Ensure(engine, host, () => CoinForm.OpenAsync());
                        return () =>
                        {
                            HomeForm.Close();
                            CoinForm.Close();
                            ControlForm.Close();
                            SceneObject.Destroy(garage);
                        };
                    });
                    break;
                case "garage":
                    FormShot(engine, host, outDir, "garage", width, height, () =>
                    {
                        var garage = BuildGarageSet(engine);
                        Ensure(engine, host, () => GarageForm.OpenAsync());
                        return () =>
                        {
                            GarageForm.Close();
                            SceneObject.Destroy(garage);
                        };
                    });
                    break;
                case "burst":
                {
                    var garage = BuildGarageSet(engine);
                    Ensure(engine, host, () => ControlForm.OpenAsync());
                    var home = Ensure(engine, host, () => HomeForm.OpenAsync());
                    var coin = Ensure(engine, host, () => CoinForm.OpenAsync());
                    host.Run(5, null, null);
                    coin.BurstCoinAnimation(300, home.GoSlotButton!.Transform.Position);
                    // Mid-flight: about a third of a second at the game's 60 Hz.
                    Raylib.SetTargetFPS(60);
                    var path = Path.Combine(outDir, $"burst-{width}x{height}.png");
                    host.Run(22, null, path);
                    Raylib.SetTargetFPS(0);
                    Console.WriteLine($"burst: mid-flight -> {path}");
                    HomeForm.Close();
                    CoinForm.Close();
                    ControlForm.Close();
                    SceneObject.Destroy(garage);
                    host.Run(2, null, null);
                    break;
                }

                case "rating":
                    FormShot(engine, host, outDir, "rating", width, height, () =>
                    {
                        var garage = BuildGarageSet(engine);
                        Ensure(engine, host, () => HomeForm.OpenAsync());
                        Ensure(engine, host, () => CoinForm.OpenAsync());
                        var rating = Ensure(engine, host, () => AppScoreForm.OpenAsync());
                        rating.SetActiveStars(4);
                        return () =>
                        {
                            AppScoreForm.Close();
                            HomeForm.Close();
                            CoinForm.Close();
                            SceneObject.Destroy(garage);
                        };
                    });
                    break;
                default:
                    if (ResultAndGuideShot(engine, host, outDir, shot, width, height))
                    {
                        break;
                    }

                    Console.Error.WriteLine("Unknown shot: " + shot);
                    return 2;
            }
        }

        return 0;
    }

    private static void FormShot(GameEngine engine, DesktopHost host, string outDir, string name, int width, int height, Func<Action> setUp)
    {
        var tearDown = setUp();
        var path = Path.Combine(outDir, $"{name}-{width}x{height}.png");
        double ms = Measure(host, path);
        Console.WriteLine($"{name}: {ms:F2} ms per frame -> {path}");
        tearDown();
        host.Run(2, null, null);
    }

    /// <summary>
    /// The open form of class <typeparamref name="T"/>: the one the game itself has open (the first launch runs race 1
    /// behind the tool, with its touch pad and HUD), or one opened now.
    /// </summary>
    private static T Ensure<T>(GameEngine engine, DesktopHost host, Func<Task<T>> open)
        where T : Game.UI.GameUIFormLogic<T> =>
        Game.UI.GameUIFormLogic<T>.Current ?? Open(engine, host, open());

    private static T Open<T>(GameEngine engine, DesktopHost host, Task<T> open)
    {
        for (int i = 0; i < 60 && !open.IsCompleted; i++)
        {
            host.Run(1, null, null);
        }

        return open.GetAwaiter().GetResult();
    }

    /// <summary>A garage room with the player's truck, seen from the front, behind the home and garage screens.</summary>
    private static SceneObject BuildGarageSet(GameEngine engine)
    {
        var root = new SceneObject("GarageSet", engine);
        void Add(string name, PrimitiveType shape, Vector3 position, Vector3 scale, ColorF color) => AddShape(root, name, shape, position, scale, color);

        Add("Floor", PrimitiveType.Box, new Vector3(0, -0.05f, 4), new Vector3(14, 0.1f, 14), new ColorF(0.32f, 0.33f, 0.36f));
        Add("BackWall", PrimitiveType.Box, new Vector3(0, 4, 9), new Vector3(14, 8, 0.2f), new ColorF(0.42f, 0.45f, 0.52f));
        Add("Stripe", PrimitiveType.Box, new Vector3(0, 2.2f, 8.85f), new Vector3(14, 0.35f, 0.1f), new ColorF(1f, 0.77f, 0f));
        Add("LeftWall", PrimitiveType.Box, new Vector3(-6, 4, 4), new Vector3(0.2f, 8, 12), new ColorF(0.36f, 0.39f, 0.46f));
        Add("RightWall", PrimitiveType.Box, new Vector3(6, 4, 4), new Vector3(0.2f, 8, 12), new ColorF(0.36f, 0.39f, 0.46f));
        Add("TruckBody", PrimitiveType.Box, new Vector3(0, 0.9f, 4.6f), new Vector3(2.2f, 1.1f, 4.4f), new ColorF(0.15f, 0.45f, 0.9f));
        Add("TruckCab", PrimitiveType.Box, new Vector3(0, 1.85f, 3.9f), new Vector3(2.0f, 0.9f, 2.0f), new ColorF(0.12f, 0.38f, 0.8f));
        foreach (var (x, z) in new[] { (-1.15f, 3.2f), (1.15f, 3.2f), (-1.15f, 6f), (1.15f, 6f) })
        {
            Add("Wheel", PrimitiveType.Box, new Vector3(x, 0.45f, z), new Vector3(0.4f, 0.9f, 0.9f), new ColorF(0.08f, 0.08f, 0.09f));
        }

        var sun = new SceneObject("Light", engine);
        sun.Transform.SetParent(root.Transform, false);
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.3f, -1f, 0.5f));

        var cameraObject = new SceneObject("GameCamera", engine);
        cameraObject.Transform.SetParent(root.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = UiPalette.Ink;
        camera.FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(3.2f, 3.6f, -4.5f);
        cameraObject.Transform.LookAt(new Vector3(0, 1.2f, 4.6f));
        cameraObject.AddComponent<GameMainCamera>();
        return root;
    }

    /// <summary>A lit test set seen by a game camera, with a caption form over it, at the best and at the lowest level.</summary>
    private static void QualityShots(GameEngine engine, DesktopHost host, string outDir, int width, int height)
    {
        var set = BuildTestSet(engine);
        var caption = Caption(engine);
        var quality = QualitySystem.Current!;
        int last = Game.Utility.SettingUtility.QualitySetting!.Configs.Count - 1;
        foreach (int level in new[] { 0, last })
        {
            quality.ApplyQualityLevel(level);
            var size = quality.GameCameraPreferRenderingSize;
            var camera = GameMainCamera.Current!;
            string target = camera.TargetRenderTexture is { } rt ? $"texture {rt.Width} x {rt.Height}" : "the screen";
            caption.Text = $"Quality level {level}: {size.Width} wide, into {target}";
            var path = Path.Combine(outDir, $"quality-{level}-{width}x{height}.png");
            double ms = Measure(host, path);
            Console.WriteLine($"quality level {level} ({size.Width} x {size.Height}, drawn into {target}): {ms:F2} ms per frame -> {path}");
        }

        SceneObject.Destroy(caption.Canvas!.SceneObject);
        SceneObject.Destroy(set);
        // Destroys take effect at the end of a frame: the next shot's game camera must not meet this one.
        host.Run(2, null, null);
    }

    private static double Measure(DesktopHost host, string path)
    {
        // Settle first, then time a run of frames and keep its last frame.
        host.Run(10, null, null);
        var watch = Stopwatch.StartNew();
        host.Run(MeasuredFrames, null, path);
        return watch.Elapsed.TotalMilliseconds / MeasuredFrames;
    }

    private static SceneObject BuildTestSet(GameEngine engine)
    {
        var root = new SceneObject("QualityTestSet", engine);
        void Add(string name, PrimitiveType shape, Vector3 position, Vector3 scale, ColorF color) => AddShape(root, name, shape, position, scale, color);

        Add("Road", PrimitiveType.Plane, new Vector3(0, 0, 20), new Vector3(1.2f, 1, 6), new ColorF(0.28f, 0.29f, 0.32f));
        for (int i = 0; i < 12; i++)
        {
            Add("Line" + i, PrimitiveType.Box, new Vector3(0, 0.01f, 2 + (i * 4)), new Vector3(0.15f, 0.02f, 1.6f), new ColorF(0.95f, 0.85f, 0.3f));
            Add("Block" + i, PrimitiveType.Box, new Vector3(i % 2 == 0 ? -4.5f : 4.5f, 0.6f, 3 + (i * 4)), new Vector3(1.2f, 1.2f, 1.2f), new ColorF(0.85f, 0.25f, 0.2f));
        }

        Add("Car", PrimitiveType.Box, new Vector3(-1.4f, 0.55f, 4), new Vector3(1.8f, 0.9f, 4f), new ColorF(0.15f, 0.45f, 0.9f));
        Add("Rival", PrimitiveType.Box, new Vector3(1.4f, 0.55f, 7), new Vector3(1.8f, 0.9f, 4f), new ColorF(0.9f, 0.9f, 0.92f));

        var sun = new SceneObject("Sun", engine);
        sun.Transform.SetParent(root.Transform, false);
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.4f, -1f, 0.6f));

        var cameraObject = new SceneObject("GameCamera", engine);
        cameraObject.Transform.SetParent(root.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new ColorF(0.45f, 0.62f, 0.85f);
        camera.FieldOfView = 55f;
        cameraObject.Transform.Position = new Vector3(0, 4, -6);
        cameraObject.Transform.LookAt(new Vector3(0, 0.5f, 10));
        cameraObject.AddComponent<GameMainCamera>();
        return root;
    }

    private static void AddShape(SceneObject root, string name, PrimitiveType shape, Vector3 position, Vector3 scale, ColorF color)
    {
        var obj = new SceneObject(name, root.Engine);
        obj.Transform.SetParent(root.Transform, false);
        obj.AddComponent<MeshRenderer>().Set(shape, new Material(color));
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
    }

    /// <summary>A caption on its own canvas in the common layer, drawn by the UI camera over the 3D picture.</summary>
    private static Label Caption(GameEngine engine)
    {
        var obj = new SceneObject("QualityCaption", engine) { Layer = UiKit.UILayer };
        var canvas = obj.AddComponent<Canvas>();
        canvas.WorldCamera = UICamera.Current!.Camera;
        canvas.SortingOrder = 3100;
        var root = RectTransform.Of(obj);
        var band = UiKit.Image(root, "Band", new ColorF(0.07f, 0.08f, 0.12f, 0.8f), new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(1080, 160));
        band.RaycastTarget = false;
        return UiKit.Label(root, "Caption", string.Empty, 44, ColorF.White, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(1000, 140));
    }
}
