/*
 * Runs the game as a separate process and drives it with xdotool, judging the result by the text
 * the process prints and by its exit code. The test follows one fixed order: start, wait for the
 * window and the game flow, find the window by process id, hold and release the button, open the
 * console, then click a row in it. WindowOf and Xdotool carry the conversation with the X server,
 * and the game's data goes into a temporary folder that Dispose deletes.
 */
using System.Diagnostics;
using Desktop.Tests.Startup;

namespace Desktop.Tests.Input;

/// <summary>The mouse on the real window, moved and pressed through the X server as a player's mouse is.</summary>
public sealed class WindowMouseTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("gearsprint-mouse-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [SkippableFact]
    public void AClickStillWorksAfterTheButtonWasHeldOverTheWindow()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        Skip.If(Xdotool("version") is null, "xdotool is not installed");
        using var run = ProgramProcess.Start(new[] { "--frames", "100000", "--data-dir", _root, "--log-level", "debug", "--width", "540", "--height", "960" });
        Assert.True(run.WaitForOutput("The window is open"), run.StandardOutput + run.StandardError);
        Assert.True(run.WaitForOutput("Flow entered"), "The game did not start: " + run.StandardOutput);
        string window = WindowOf(run.Id);
        Thread.Sleep(500);

        // A press held over the window (as through a countdown) and its release, then the console's clear-save row
        // clicked: the click must still reach the game.
        Xdotool($"mousemove --window {window} 270 600");
        Thread.Sleep(200);
        Xdotool("mousedown 1");
        Thread.Sleep(400);
        Xdotool("mouseup 1");
        Thread.Sleep(200);
        Xdotool($"windowfocus {window} key --delay 0 F1");
        Assert.True(run.WaitForOutput("Debug console opened."), "The console did not open: " + run.StandardOutput);
        Xdotool($"mousemove --window {window} 100 80");
        bool cleared = false;
        // Clicks up to three times and stops at the first click the output confirms. The pointer
        // stays on the row between attempts, so a repeat needs no new move.
        for (int attempt = 0; attempt < 3 && !cleared; attempt++)
        {
            Thread.Sleep(300);
            Xdotool("mousedown 1");
            Thread.Sleep(100);
            Xdotool("mouseup 1");
            cleared = run.WaitForOutput("清空存档", 5_000);
        }

        Assert.True(cleared, "The click on the console row did not arrive: " + run.StandardOutput);
        Assert.Equal(0, run.WaitForExit());
    }

    private static string WindowOf(int pid)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            // The pattern rejects both null and empty output, so a search that finds no window yet
            // leads to another try 100 ms later, for up to 20 seconds.
            if (Xdotool($"search --pid {pid} --name GearSprint") is { Length: > 0 } found)
            {
                return found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            }

            Thread.Sleep(100);
        }

        throw new InvalidOperationException("The game's window was not found.");
    }

    /// <summary>
    /// Returns what the tool printed, or null when it could not be started; the exit code is not
    /// looked at. Arguments are split at spaces, so no single argument may contain one.
    /// </summary>
    private static string? Xdotool(string arguments)
    {
        try
        {
            var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                info.ArgumentList.Add(a);
            }

            using var p = Process.Start(info)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
