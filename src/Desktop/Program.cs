using Desktop.Audio;
using Desktop.Input;
using Desktop.Services;
using Desktop.Startup;
using Game.Content;
using Platform.Engine;

namespace Desktop;

/// <summary>
/// The desktop program: parses options, checks and locks the data folder, and runs the game headless or in a window.
/// Every failure a player can cause (a bad option, an unusable or busy data folder, no display) is one clear line on
/// standard error and a non-zero exit status.
/// </summary>
public static class Program
{
    /// <summary>Exit status for an option the program refuses.</summary>
    public const int ExitBadOption = 2;

    /// <summary>Exit status when the program cannot start or finish its run (no display, unusable data folder).</summary>
    public const int ExitFailure = 1;

    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitBadOption;
        }

        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        EngineLog.MinimumLevel = Enum.Parse<LogLevel>(options.LogLevel, ignoreCase: true);
        if (!options.Headless && DisplayProbe.Problem() is { } noDisplay)
        {
            return Fail(DisplayProbe.NoDisplayMessage(noDisplay));
        }

        var dataDir = options.DataDir ?? DefaultDataFolder();
        if (DataFolderCheck.Check(dataDir) is { } problem)
        {
            return Fail(problem.Message);
        }

        using var folderLock = TryLock(dataDir, out var lockFailure);
        if (folderLock is null)
        {
            return Fail(lockFailure!);
        }

        if (options.DataDir is null)
        {
            EngineLog.Info($"Data folder: {dataDir}");
        }

        EngineLog.Debug($"The data folder {dataDir} is locked for this run.");

        using var signals = ShutdownSignals.Listen();
        try
        {
            return options.Headless ? RunHeadless(options, dataDir, signals) : RunWindowed(options, dataDir, signals);
        }
        catch (IOException e)
        {
            // A screenshot or save folder that failed at the end: the message names the file.
            return Fail(e.Message);
        }
    }

    /// <summary>The user's data folder: $XDG_DATA_HOME/GearSprint, else ~/.local/share/GearSprint.</summary>
    public static string DefaultDataFolder()
    {
        var baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(baseDir, "GearSprint");
    }

    private static int RunHeadless(DesktopOptions options, string dataDir, ShutdownSignals signals)
    {
        using var engine = GameStartup.CreateEngine(dataDir, options.Editor);
        var host = new HeadlessHost(engine);
        int frames = options.HeadlessFrames;
        if (options.Frames is null && options.Seconds is null)
        {
            EngineLog.Info($"No --frames or --seconds given: the headless run stops after {frames} frames ({frames / 60f:0.#} s of game time).");
        }

        var watch = System.Diagnostics.Stopwatch.StartNew();
        int ran = 0;
        while (ran < frames && !signals.Requested)
        {
            if (host.RunFrames(1) == 0)
            {
                // The game asked to quit.
                break;
            }

            ran++;
        }

        host.Close();
        EngineLog.Info($"Ran {Frames(ran)} headless in {watch.Elapsed.TotalSeconds:F2} s.");
        return 0;
    }

    private static int RunWindowed(DesktopOptions options, string dataDir, ShutdownSignals signals)
    {
        RaylibLog.Install();
        using var source = new RaylibInputSource();
        var input = new FrameInput(source);
        using var engine = GameStartup.CreateEngine(dataDir, options.Editor);
        DesktopHost host;
        try
        {
            host = new DesktopHost(engine, options.Width, options.Height, input, signals);
        }
        catch (InvalidOperationException e)
        {
            return Fail(DisplayProbe.NoDisplayMessage(e.Message));
        }

        using (host)
        {
            host.AddLayer(new ClearLayer());
            var scene = new Desktop.Rendering.SceneRenderer();
            host.AddLayer(scene);
            host.AddLayer(new Desktop.UI.DesktopInput(input));
            var ui = new Desktop.UI.UiLayer();
            // Raw images of render textures draw the renderer's GPU copy of them.
            ui.Renderer.TextureResolver = t => scene.TryResolveTexture(t, out var id, out var bottomUp) ? new Desktop.UI.UiTextureHandle(id, bottomUp) : null;
            host.AddLayer(ui);
            host.AddLayer(new DesktopAudioLayer(engine));
            // Last, so the console draws over everything else and takes Esc first.
            host.AddLayer(new DebugConsoleLayer(input));
            int ran = host.Run(options.Frames, options.Seconds, options.ScreenshotPath);
            EngineLog.Info($"Ran {Frames(ran)} in a window.");
        }

        return 0;
    }

    private static DataFolderLock? TryLock(string dataDir, out string? failure)
    {
        failure = null;
        try
        {
            var held = DataFolderLock.TryAcquire(dataDir);
            if (held is null)
            {
                failure = DataFolderLock.InUseMessage(dataDir);
            }

            return held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = new DataFolderProblem(dataDir, $"its lock file cannot be opened ({e.Message})", false).Message;
            return null;
        }
    }

    private static string Frames(int n) => n == 1 ? "1 frame" : $"{n} frames";

    private static int Fail(string line)
    {
        Console.Error.WriteLine(line);
        return ExitFailure;
    }
}
