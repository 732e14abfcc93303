using Desktop.Fonts;
using Desktop.Input;
using Desktop.Native;
using Desktop.Startup;
using Platform.Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Runs the engine in a resizable portrait window with vsync at a 60 Hz target. Each frame: the frame's input is read
/// once, layers read it, the engine runs one frame with the real frame time, layers draw. Esc (unless a layer takes
/// it), closing the window, a quit request from the game and a shutdown signal all end the run the same way: a focus
/// loss and then the quit, so the game saves before the process ends. The first window is fitted inside the screen.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly GameEngine _engine;
    private readonly FrameInput _input;
    private readonly ShutdownSignals? _signals;
    private readonly List<IDesktopLayer> _layers = new();
    private readonly Desktop.Rendering.FrameAntialiasing _smoothing = new();
    private readonly FramePacer _pacer = new(TargetFrameRate);
    private bool _open;
    private bool _bakingText;
    private bool _focused = true;

    /// <summary>
    /// Takes the window that <see cref="OpenWindow"/> opened, or opens it; throws <see cref="InvalidOperationException"/>
    /// when it cannot be opened. The window is sized, placed and shown here.
    /// </summary>
    public DesktopHost(GameEngine engine, int width, int height, FrameInput input, ShutdownSignals? signals = null)
    {
        _engine = engine;
        _input = input;
        _signals = signals;
        if (!Raylib.IsWindowReady())
        {
            OpenWindow(width, height);
        }

        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        PlaceWindow(width, height);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Text = new TextDrawer(FontChain.ForSystem());
        StartUpTimes.Mark("fonts");
        UpdateScreenSize();
        EngineLog.Debug($"The window is open at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}.");
    }

    /// <summary>
    /// Opens the game's window, hidden until a host has given it its final size and place, so that the rest of the
    /// start-up can run while the window system and the graphics driver set up; throws
    /// <see cref="InvalidOperationException"/> when it cannot be opened.
    /// </summary>
    public static void OpenWindow(int width, int height)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "GearSprint");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened");
        }
    }

    /// <summary>Closes a window that <see cref="OpenWindow"/> opened and no host has taken.</summary>
    public static void CloseWindow()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The window's text drawer, shared by every layer that draws text; its atlases live as long as the window.</summary>
    public TextDrawer Text { get; }

    /// <summary>The frame rate the window is paced at after its first frames.</summary>
    public const int TargetFrameRate = 60;

    public void AddLayer(IDesktopLayer layer) => _layers.Add(layer);

    /// <summary>Frame-time statistics of this run, logged when the window closes.</summary>
    internal FrameTimes FrameTimes { get; } = new("race");

    /// <summary>Called once, after the first two frames are shown: start-up is over and frames are paced from here.</summary>
    internal Action? AfterFirstFrames { get; set; }

    /// <summary>
    /// Runs until the window closes, the game quits, a signal arrives, or the frame or time limit is reached, and writes
    /// the last frame to <paramref name="screenshotPath"/> in every case. Returns the frames run.
    /// </summary>
    public int Run(int? maxFrames, float? maxSeconds, string? screenshotPath)
    {
        // One frame per call: a loop that runs for minutes is recompiled optimised on the spot once it has run long
        // enough, which for the whole frame's code held the main thread for a frame or more in the middle of a race;
        // a method called every frame is recompiled in the background instead.
        var run = new RunState(maxFrames, maxSeconds, screenshotPath);
        while (RunFrame(ref run))
        {
        }

        if (screenshotPath is not null && !run.ScreenshotWritten)
        {
            // The run ended another way: draw the last frame's state once more (the window is still open) and keep it.
            Raylib.BeginDrawing();
            DrawLayers();
            WriteScreenshot(screenshotPath);
            Raylib.EndDrawing();
        }

        return run.Frames;
    }

    /// <summary>Runs one frame of <see cref="Run"/>; false when the run ends (before this frame, or with it).</summary>
    private bool RunFrame(ref RunState run)
    {
        bool lastFrame = (run.MaxFrames is int mf && run.Frames + 1 >= mf) || (run.MaxSeconds is float ms && run.Elapsed >= ms);
        if (Raylib.WindowShouldClose() || _engine.App.QuitRequested || _signals?.Requested == true)
        {
            return false;
        }

        FrameTimes.FrameStarted();
        _input.Poll();
        if (_input.WentDown(KeyboardKey.Escape) && !LayerTakesEscape())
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
        _engine.Tick(run.Frames == 0 ? 1f / 60f : dt);
        run.Elapsed += dt;
        int frames = ++run.Frames;
        if (frames <= 2)
        {
            StartUpTimes.Mark($"frame {frames} update");
        }

        Raylib.BeginDrawing();
        DrawLayers();
        if (lastFrame && run.ScreenshotPath is not null)
        {
            WriteScreenshot(run.ScreenshotPath);
            run.ScreenshotWritten = true;
        }

        if (_bakingText)
        {
            // One text atlas a frame from the third frame on, while the game loads, instead of several in the frame
            // that first shows a size.
            _bakingText = Text.BakeAhead();
        }

        FrameTimes.WorkDone();
        Raylib.EndDrawing();
        if (frames <= 2)
        {
            StartUpTimes.Mark($"frame {frames} draw");
        }

        if (frames >= 2)
        {
            // The first two frames go out as soon as they are drawn; from then on frames are paced at 60 Hz. The
            // window reads keys as it shows a frame, so a key pressed during this wait is read one frame later
            // (mouse buttons are read at the frame's start).
            _pacer.WaitForNextFrame();
        }

        if (frames == 2)
        {
            _bakingText = true;
            AfterFirstFrames?.Invoke();
        }

        return !lastFrame;
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        FrameTimes.Log();
        // Closing the window is a focus loss followed by a quit.
        _engine.NotifyFocus(false);
        _engine.Shutdown();
        foreach (var layer in _layers)
        {
            layer.Dispose();
        }

        Text.Dispose();
        _smoothing.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }

    /// <summary>Writes the back buffer as drawn so far to <paramref name="path"/> as PNG.</summary>
    internal static void WriteScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The screenshot could not be written to '{full}': its folder cannot be created ({e.Message}).", e);
        }

        // Shapes are batched: flush them into the back buffer before reading it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"The screenshot could not be written to '{full}'.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        EngineLog.Info($"Screenshot written to {full}");
    }

    /// <summary>Sizes the new window to fit the usable part of its screen and centres it there.</summary>
    private static void PlaceWindow(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var screen = ((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screen.Item3 <= 0 || screen.Item4 <= 0)
        {
            return;
        }

        var usable = screen;
        if (WorkArea.Read() is { } work)
        {
            // The work area spans every screen; keep the part on this one.
            int x0 = Math.Max(screen.Item1, work.X), y0 = Math.Max(screen.Item2, work.Y);
            int x1 = Math.Min(screen.Item1 + screen.Item3, work.X + work.Width), y1 = Math.Min(screen.Item2 + screen.Item4, work.Y + work.Height);
            if (x1 > x0 && y1 > y0)
            {
                usable = (x0, y0, x1 - x0, y1 - y0);
            }
        }

        var (w, h) = WindowSizing.Fit(width, height, usable.Item3, usable.Item4);
        if ((w, h) != (width, height))
        {
            Raylib.SetWindowSize(w, h);
            EngineLog.Info($"The window opens at {w} x {h} instead of {width} x {height} to fit the screen's usable area of {usable.Item3} x {usable.Item4}.");
        }

        var (px, py) = WindowSizing.Centre(w, h, usable.Item1, usable.Item2, usable.Item3, usable.Item4);
        Raylib.SetWindowPosition(px, py);
    }

    private bool LayerTakesEscape()
    {
        // The layer drawn on top answers first.
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            if (_layers[i].OnEscape(_engine))
            {
                return true;
            }
        }

        return false;
    }

    private void DrawLayers()
    {
        // Every layer draws into the off-screen frame, which is smoothed onto the window at the end. Until the game has
        // a camera the frame is the title backdrop, which the filter leaves as it is: those first frames go straight to
        // the window, without waiting for the filter's picture and shader to be made.
        bool smooth = Platform.Rendering.CameraOrder.AnyCameraDraws(_engine);
        if (smooth)
        {
            _smoothing.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }

        Raylib.ClearBackground(Color.Black);
        foreach (var layer in _layers)
        {
            layer.Draw(_engine);
        }

        if (smooth)
        {
            _smoothing.Resolve();
        }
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

    /// <summary>Where a <see cref="Run"/> is: its limits, the frames and seconds run so far, and whether the screenshot is written.</summary>
    private struct RunState(int? maxFrames, float? maxSeconds, string? screenshotPath)
    {
        public readonly int? MaxFrames = maxFrames;
        public readonly float? MaxSeconds = maxSeconds;
        public readonly string? ScreenshotPath = screenshotPath;
        public int Frames;
        public double Elapsed;
        public bool ScreenshotWritten;
    }
}
