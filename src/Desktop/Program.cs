using Desktop.Audio;
using Desktop.Input;
using Desktop.Services;
using Desktop.Startup;
using Game.Content;
using Game.Utility;
using Platform.Engine;
using Platform.Tasks;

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
        StartUpTimes.Mark("runtime");
        // First, while no thread of the game's reads the environment.
        Desktop.Native.DriverThread.Request();

        // Finding the fonts takes two fontconfig queries: they run while the engine is made and the window opens.
        Desktop.Fonts.SystemFonts.StartSearch();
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

        EngineLog.MinimumLevel = options.MinimumLogLevel;
        if (!options.Headless)
        {
            // The display, the screen's work area and the raw mouse buttons are asked for on background threads while
            // the start-up goes on; each answer is waited for where it is first needed.
            Desktop.Native.X11.InitThreads();
            DisplayProbe.Begin();
            Desktop.Native.WorkArea.Begin();
        }

        var dataDir = options.DataDir ?? DefaultDataFolder();
        try
        {
            if (options.Headless)
            {
                using var setUp = DataFolderSetUp.Make(dataDir);
                if (Refusal(setUp, options) is int refused)
                {
                    return refused;
                }

                StartUpTimes.Mark("data folder");
                using var engine = GameStartup.CreateEngine(dataDir, options.Editor);
                return RunHeadless(engine, options, setUp.Signals);
            }

            // The folder is checked and locked beside the window's creation, which takes the longest of the start.
            return RunWindowed(options, dataDir, DataFolderSetUp.Begin(dataDir));
        }
        catch (IOException e)
        {
            // A screenshot or save folder that failed at the end: the message names the file.
            return Fail(e.Message);
        }
    }

    /// <summary>The user's data folder: $XDG_DATA_HOME/GearSprint when that is an absolute path, else ~/.local/share/GearSprint.</summary>
    public static string DefaultDataFolder()
    {
        var baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid and ignored, as every desktop program treats it.
        if (string.IsNullOrEmpty(baseDir) || !Path.IsPathRooted(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(baseDir, "GearSprint");
    }

    /// <summary>Runs the frames the options ask for, ending early on a quit, a signal or a failed start-up; returns the exit status.</summary>
    internal static int RunHeadless(GameEngine engine, DesktopOptions options, ShutdownSignals? signals = null)
    {
        var host = new HeadlessHost(engine);
        int frames = options.HeadlessFrames;
        if (options.Frames is null && options.Seconds is null)
        {
            EngineLog.Info($"No --frames or --seconds given: the headless run stops after {frames} frames ({frames / 60f:0.#} s of game time).");
        }

        var watch = System.Diagnostics.Stopwatch.StartNew();
        int ran = 0;
        // A start-up that fails ends the run at once: there is nothing left to run headless. A quit from the game
        // ends it too.
        while (ran < frames && signals?.Requested != true && StartUpFailure.Of(engine) is null && host.RunFrames(1) == 1)
        {
            ran++;
        }

        host.Close();
        EngineLog.Info($"Ran {Frames(ran)} headless in {watch.Elapsed.TotalSeconds:F2} s.");
        return StartUpFailure.Of(engine) is null ? 0 : StartUpErrorScreen.ExitCode;
    }

    private static int RunWindowed(DesktopOptions options, string dataDir, Task<DataFolderSetUp> folderSetUp)
    {
        using var source = new RaylibInputSource();
        var input = new FrameInput(source);
        StartUpTimes.Mark("input");
        // A data folder that cannot be used is reported first; a missing display or window only for a usable folder.
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            using var unused = folderSetUp.GetAwaiter().GetResult();
            return Refusal(unused, options) ?? Fail(DisplayProbe.NoDisplayMessage(noDisplay));
        }

        RaylibLog.Install();
        StartUpTimes.Mark("display check");
        // The engine needs no window: it is made on a thread of its own while the window opens, once the data folder
        // is checked and locked, and this thread takes it over to run its frames.
        var engineMaking = BackgroundWork.Start(() => MakeEngine(folderSetUp, dataDir, options));
        try
        {
            DesktopHost.OpenWindow(options.Width, options.Height);
        }
        catch (InvalidOperationException e)
        {
            using var unused = folderSetUp.GetAwaiter().GetResult();
            DiscardEngine(engineMaking);
            return Refusal(unused, options) ?? Fail(DisplayProbe.NoDisplayMessage(e.Message));
        }

        StartUpTimes.Mark("window");
        using var setUp = folderSetUp.GetAwaiter().GetResult();
        if (!setUp.IsUsable)
        {
            // The window is still hidden: it goes, and the refusal is made as if it had never opened (no engine was made).
            DesktopHost.CloseWindow();
            return Refusal(setUp, options)!.Value;
        }

        StartUpTimes.Mark("data folder");
        using var engine = engineMaking.GetAwaiter().GetResult()!;
        GameTasks.TakeOver(engine);
        StartUpTimes.Mark("engine");
        var host = new DesktopHost(engine, options.Width, options.Height, input, setUp.Signals);
        host.FrameTimes.InPhase = static () => VisualProcedure.Runtime.GameProcedure.RunningNode is Game.VisualProcedure.Racing.LevelRacingStageNode;
        // Once the window shows, the game's code is compiled on a spare core before the race needs it.
        host.AfterFirstFrames = static () => CodeWarmUp.Start(typeof(Program).Assembly, typeof(GameStartup).Assembly, typeof(GameEngine).Assembly);
        using (host)
        {
            host.AddLayer(new ClearLayer(host.Text));
            var scene = new Desktop.Rendering.SceneRenderer();
            host.AddLayer(scene);
            host.AddLayer(new Desktop.UI.DesktopInput(input));
            var ui = new Desktop.UI.UiLayer(host.Text);
            // Raw images of render textures draw the renderer's GPU copy of them.
            ui.Renderer.TextureResolver = t => scene.TryResolveTexture(t, out var id, out var bottomUp) ? new Desktop.UI.UiTextureHandle(id, bottomUp) : null;
            host.AddLayer(ui);
            host.AddLayer(new DesktopAudioLayer(engine));
            // Over the game, so a failed start-up is what the player sees.
            host.AddLayer(new StartUpErrorScreen(host.Text));
            // Last, so the console draws over everything else and takes Esc first.
            host.AddLayer(new DebugConsoleLayer(host.Text, input));
            int ran = host.Run(options.Frames, options.Seconds, options.ScreenshotPath);
            EngineLog.Info($"Ran {Frames(ran)} in a window.");
        }

        StartUpTimes.Mark("closed");
        StartUpTimes.Report();

        return StartUpFailure.Of(engine) is null ? 0 : StartUpErrorScreen.ExitCode;
    }

    /// <summary>Makes the game's engine once the data folder is usable (logged first); null when the folder is refused.</summary>
    private static GameEngine? MakeEngine(Task<DataFolderSetUp> folderSetUp, string dataDir, DesktopOptions options)
    {
        var setUp = folderSetUp.GetAwaiter().GetResult();
        if (!setUp.IsUsable)
        {
            return null;
        }

        setUp.Log(options.DataDir is not null);
        return GameStartup.CreateEngine(dataDir, options.Editor);
    }

    /// <summary>Waits for an engine made beside a window that failed to open, and disposes of it unrun.</summary>
    private static void DiscardEngine(Task<GameEngine?> making)
    {
        try
        {
            making.GetAwaiter().GetResult()?.Dispose();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Making the engine");
        }
    }

    /// <summary>
    /// The exit status of a run the data folder refuses, after saying why (a read-only folder is shown in a window too:
    /// it is the player's to fix); null when the folder is checked and locked, after logging it.
    /// </summary>
    private static int? Refusal(DataFolderSetUp setUp, DesktopOptions options)
    {
        if (setUp.Problem is { } problem)
        {
            Console.Error.WriteLine(problem.Message);
            if (!problem.ReadOnly || options.Headless)
            {
                return ExitFailure;
            }

            if (DisplayProbe.Problem() is { } noDisplayToShow)
            {
                return Fail(DisplayProbe.NoDisplayMessage(noDisplayToShow));
            }

            RaylibLog.Install();
            return StartUpErrorScreen.Show(problem.Message, problem.Folder, options.Width, options.Height, options.Frames, options.ScreenshotPath);
        }

        if (setUp.LockFailure is { } lockFailure)
        {
            return Fail(lockFailure);
        }

        setUp.Log(options.DataDir is not null);
        return null;
    }

    private static string Frames(int n) => n == 1 ? "1 frame" : $"{n} frames";

    private static int Fail(string line)
    {
        Console.Error.WriteLine(line);
        return ExitFailure;
    }
}
