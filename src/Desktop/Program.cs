using Desktop.Audio;
using Desktop.Services;
using Game.Content;
using Platform.Engine;

namespace Desktop;

/// <summary>The desktop program: parses options, picks the data folder and runs the game headless or in a window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartUpTimes.Mark("runtime");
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
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        EngineLog.MinimumLevel = Enum.Parse<LogLevel>(options.LogLevel, ignoreCase: true);
        var dataDir = options.DataDir ?? DefaultDataFolder();
        using var engine = GameStartup.CreateEngine(dataDir, options.Editor);
        StartUpTimes.Mark("engine");
        int status = options.Headless ? RunHeadless(engine, options) : RunWindowed(engine, options);
        StartUpTimes.Mark("closed");
        StartUpTimes.Report();
        return status;
    }

    internal static int RunHeadless(GameEngine engine, DesktopOptions options)
    {
        var host = new HeadlessHost(engine);
        int frames = options.Frames ?? (options.Seconds is float s ? (int)MathF.Round(s * 60f) : 600);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int ran = 0;
        // A start-up that fails ends the run at once: there is nothing left to run headless.
        while (ran < frames && Game.Utility.StartUpFailure.Of(engine) is null && host.RunFrames(1) == 1)
        {
            ran++;
        }

        host.Close();
        EngineLog.Info($"Ran {ran} frames headless in {watch.Elapsed.TotalSeconds:F2} s.");
        return Game.Utility.StartUpFailure.Of(engine) is null ? 0 : StartUpErrorScreen.ExitCode;
    }

    private static int RunWindowed(GameEngine engine, DesktopOptions options)
    {
        using var host = new DesktopHost(engine, options.Width, options.Height);
        host.AddLayer(new ClearLayer(host.Text));
        var scene = new Desktop.Rendering.SceneRenderer();
        host.AddLayer(scene);
        host.AddLayer(new Desktop.UI.DesktopInput());
        var ui = new Desktop.UI.UiLayer(host.Text);
        // Raw images of render textures draw the renderer's GPU copy of them.
        ui.Renderer.TextureResolver = t => scene.TryResolveTexture(t, out var id, out var bottomUp) ? new Desktop.UI.UiTextureHandle(id, bottomUp) : null;
        host.AddLayer(ui);
        host.AddLayer(new DesktopAudioLayer(engine));
        // Over the game, so a failed start-up is what the player sees.
        host.AddLayer(new StartUpErrorScreen(host.Text));
        // Last, so the console draws over everything else.
        host.AddLayer(new DebugConsoleLayer(host.Text));
        int ran = host.Run(options.Frames, options.Seconds, options.ScreenshotPath);
        EngineLog.Info($"Ran {ran} frames in a window.");
        return Game.Utility.StartUpFailure.Of(engine) is null ? 0 : StartUpErrorScreen.ExitCode;
    }

    private static string DefaultDataFolder()
    {
        var baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(baseDir, "GearSprint");
    }
}
