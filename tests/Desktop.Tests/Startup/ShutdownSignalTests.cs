/*
 * Sends signals to a running copy of the program and checks that it ends with status 0 and a save
 * that matches the play so far. The headless test compares the play time in the save with the
 * frame count the program prints at its end; the window test checks that the screenshot and the
 * save exist. Both wait for a log line before signalling, since a signal during start-up would
 * test something else. Each test works in its own temporary folder.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Desktop.Tests.Startup;

/// <summary>Ctrl+C, SIGTERM and SIGHUP sent to the running program end it as Esc does: the save is current.</summary>
public sealed partial class ShutdownSignalTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("gearsprint-signal-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [SkippableTheory]
    [InlineData(15, "SIGTERM received")]
    [InlineData(2, "Interrupt (SIGINT) received")]
    [InlineData(1, "Hang-up (SIGHUP) received")]
    public void A_signal_to_a_headless_run_saves_the_play_up_to_that_frame(int signal, string announced)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "POSIX signals");
        using var run = ProgramProcess.Start(new[] { "--headless", "--frames", "100000000", "--editor", "--data-dir", _root, "--log-level", "debug" });
        Assert.True(run.WaitForOutput("is locked for this run"), run.StandardError);
        // Well past the first automatic save (after 60 s of play), so only a save at the signal is current. How fast
        // the frames run depends on the machine and on what the game plays, so the wait is for that save itself.
        var savePath = Path.Combine(_root, "save.dat");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Running out of time does not fail here; the frame count check further down catches a run
        // that was too slow.
        while (!File.Exists(savePath) && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(50);
        }

        // Play goes on past the automatic save for another second, so that save is out of date
        // when the signal arrives.
        Thread.Sleep(1000);

        run.Signal(signal);
        int exit = run.WaitForExit();

        Assert.True(exit == 0, run.StandardError);
        Assert.Contains(announced, run.StandardOutput);
        var ran = RanLine().Match(run.StandardOutput);
        Assert.True(ran.Success, run.StandardOutput);
        long frames = long.Parse(ran.Groups[1].Value, CultureInfo.InvariantCulture);
        // 60 frames make a second of play, so this asks for more than 3720 frames, or 62 s. The
        // range below then starts at 61 or higher, and a save left from 60 s would fall outside
        // it.
        Assert.True(frames > 60 * 62, $"only {frames} frames ran");
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(_root, "save.dat")));
        long playSeconds = save.RootElement.GetProperty("totalGameTime").GetInt64();
        // Whole-second division and the moment of saving may each shift the value slightly, hence
        // one second either way: 6000 frames accept 99 to 101.
        Assert.InRange(playSeconds, (frames / 60) - 1, (frames / 60) + 1);
        Assert.Equal(1, save.RootElement.GetProperty("gameLaunchTimes").GetInt32());
    }

    [SkippableFact]
    public void A_signal_to_a_window_run_still_writes_its_screenshot_and_saves()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        var shot = Path.Combine(_root, "shots", "last.png");
        var data = Path.Combine(_root, "data");
        using var run = ProgramProcess.Start(new[] { "--frames", "100000", "--screenshot", shot, "--editor", "--data-dir", data, "--log-level", "debug" });
        Assert.True(run.WaitForOutput("The window is open"), run.StandardOutput + run.StandardError);
        Thread.Sleep(500);

        run.Signal(15);
        int exit = run.WaitForExit();

        Assert.True(exit == 0, run.StandardError);
        // The test never creates the "shots" folder, so reading the file also proves that the
        // program made it.
        var bytes = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        Assert.True(File.Exists(Path.Combine(data, "save.dat")));
    }

    /// <summary>
    /// The optional "s" accepts both "Ran 1 frame" and "Ran 5 frames"; group 1 holds the count.
    /// </summary>
    [GeneratedRegex(@"Ran (\d+) frames? headless")]
    private static partial Regex RanLine();
}
