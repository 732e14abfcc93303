using Desktop.Fonts;
using Platform.Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Runs the engine in a resizable portrait window with vsync at a 60 Hz target. Each frame: layers read input, the
/// engine runs one frame with the real frame time, layers draw. Closing the window (or a quit request from the game)
/// delivers a focus loss and then the quit, so the game can save before the process ends.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly GameEngine _engine;
    private readonly List<IDesktopLayer> _layers = new();
    private bool _open;
    private bool _focused = true;

    public DesktopHost(GameEngine engine, int width, int height)
    {
        _engine = engine;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "GearSprint");
        StartUpTimes.Mark("window");
        Raylib.SetExitKey(KeyboardKey.Null);
        Text = new TextDrawer(FontChain.ForSystem());
        StartUpTimes.Mark("fonts");
        _open = true;
        UpdateScreenSize();
    }

    /// <summary>The window's text drawer, shared by every layer that draws text; its atlases live as long as the window.</summary>
    public TextDrawer Text { get; }

    /// <summary>The frame rate the window is paced at after its first frames.</summary>
    public const int TargetFrameRate = 60;

    public void AddLayer(IDesktopLayer layer) => _layers.Add(layer);

    /// <summary>Runs until the window closes, the game quits, or the frame or time limit is reached. Returns the frames run.</summary>
    public int Run(int? maxFrames, float? maxSeconds, string? screenshotPath)
    {
        int frames = 0;
        double elapsed = 0;
        while (true)
        {
            bool lastFrame = (maxFrames is int mf && frames + 1 >= mf) || (maxSeconds is float ms && elapsed >= ms);
            if (Raylib.WindowShouldClose() || _engine.App.QuitRequested)
            {
                break;
            }

            if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            {
                _engine.App.Quit();
            }

            UpdateScreenSize();
            UpdateFocus();
            foreach (var layer in _layers)
            {
                layer.BeforeFrame(_engine);
            }

            float dt = Raylib.GetFrameTime();
            _engine.Tick(frames == 0 ? 1f / 60f : dt);
            elapsed += dt;
            frames++;
            if (frames <= 2)
            {
                StartUpTimes.Mark($"frame {frames} update");
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            foreach (var layer in _layers)
            {
                layer.Draw(_engine);
            }

            if (lastFrame && screenshotPath is not null)
            {
                WriteScreenshot(screenshotPath);
            }

            Raylib.EndDrawing();
            if (frames <= 2)
            {
                StartUpTimes.Mark($"frame {frames} draw");
            }

            if (frames == 2)
            {
                // The first two frames go out as soon as they are drawn; from then on frames are paced at 60 Hz.
                Raylib.SetTargetFPS(TargetFrameRate);
            }

            if (lastFrame)
            {
                break;
            }
        }

        return frames;
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        // Closing the window is a focus loss followed by a quit.
        _engine.NotifyFocus(false);
        _engine.Shutdown();
        foreach (var layer in _layers)
        {
            layer.Dispose();
        }

        Text.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }

    private static void WriteScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Shapes are batched: flush them into the back buffer before reading it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"Could not write the screenshot to '{full}'.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        EngineLog.Info($"Screenshot written to {full}");
    }

    private void UpdateScreenSize()
    {
        _engine.App.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        _engine.App.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
    }

    private void UpdateFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _engine.NotifyFocus(focused);
        }
    }
}
