/*
 * Starts the real program with bad or contested settings and checks its exit status and what it
 * prints. Each test gets its own temporary folder, which serves as the data folder or holds the
 * files a case needs and is deleted afterwards. Most cases run the program to its end in one call;
 * the lock test instead keeps a first copy alive while a second one tries the same folder.
 * Failures are expected as a single line on standard error, which Lines makes countable.
 */
using Desktop.Startup;

namespace Desktop.Tests.Startup;

/// <summary>The built program started as a child process: what a player sees when a start cannot go ahead.</summary>
public sealed class ProgramStartTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("gearsprint-start-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [SkippableTheory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4242", "the display ':4242' does not answer")]
    public void Without_a_display_the_window_run_says_so_in_one_line_and_fails(string? display, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are probed on Linux");
        // A null DISPLAY removes the variable from the child. WAYLAND_DISPLAY is removed as well,
        // so the desktop session of the test machine cannot change the outcome.
        var (exit, _, err) = ProgramProcess.Run(new[] { "--data-dir", _root, "--frames", "5" }, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(Program.ExitFailure, exit);
        // Single fails on no line as well as on several, so a stack trace after the message would
        // fail the test.
        var line = Assert.Single(Lines(err));
        Assert.Equal(DisplayProbe.NoDisplayMessage(reason), line);
        Assert.Contains("--headless", line);
    }

    [SkippableTheory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("empty", "the path is empty")]
    [InlineData("under-a-file", "it cannot be created")]
    [InlineData("read-only", "nothing can be written in it (it is read-only)")]
    public void An_unusable_data_folder_is_one_line_naming_it_and_a_failure(string kind, string reason)
    {
        // Serves two cases: "file" passes this path itself, and "under-a-file" asks for a folder
        // below it, which the file system refuses to create.
        var file = Path.Combine(_root, "a-file");
        File.WriteAllText(file, "not a folder");
        string folder = kind switch
        {
            "file" => file,
            "empty" => string.Empty,
            "under-a-file" => Path.Combine(file, "GearSprint"),
            // A folder that exists and refuses new files even to the superuser.
            _ => "/proc/1",
        };
        Skip.If(kind == "read-only" && !Directory.Exists(folder), "needs /proc");

        var (exit, output, err) = ProgramProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", folder });

        Assert.Equal(Program.ExitFailure, exit);
        var line = Assert.Single(Lines(err));
        Assert.StartsWith($"The data folder '{folder}' cannot be used: {reason}", line);
        // A headless run reports "Ran N frames" when it finishes, so the missing text shows that
        // the start stopped before play.
        Assert.DoesNotContain("Ran ", output);
    }

    [SkippableFact]
    public void A_read_only_data_folder_in_a_window_run_shows_the_start_up_error_screen()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        Skip.IfNot(Directory.Exists("/proc/1"), "needs /proc");
        var shot = Path.Combine(_root, "error.png");

        var (exit, _, err) = ProgramProcess.Run(new[] { "--frames", "5", "--screenshot", shot, "--data-dir", "/proc/1" });

        Assert.Equal(Program.ExitFailure, exit);
        // Only the first line is compared, because a run that opens a window may print further
        // lines to standard error.
        Assert.Equal("The data folder '/proc/1' cannot be used: nothing can be written in it (it is read-only).", Lines(err)[0]);
        Assert.True(File.Exists(shot), "the error screen was not drawn");
    }

    [Fact]
    public void A_second_copy_on_a_locked_folder_says_it_is_in_use_and_a_killed_holder_never_blocks()
    {
        // The huge frame count keeps this copy running until it is killed, and the debug log level
        // is there for the lock message awaited below.
        using (var first = ProgramProcess.Start(new[] { "--headless", "--frames", "100000000", "--data-dir", _root, "--log-level", "debug" }))
        {
            // The second copy must not start before the first holds the lock, or it could take the
            // folder itself.
            Assert.True(first.WaitForOutput("is locked for this run"), first.StandardError);

            var (exit, _, err) = ProgramProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", _root });
            Assert.Equal(Program.ExitFailure, exit);
            Assert.Equal(DataFolderLock.InUseMessage(_root), Assert.Single(Lines(err)));

            // Signal 9 cannot be caught, so the first copy gets no chance to clean up. The run
            // after it then proves that a leftover lock file alone does not block a start.
            first.Signal(9);
            first.WaitForExit();
        }

        Assert.True(File.Exists(Path.Combine(_root, DataFolderLock.FileName)), "the killed copy leaves its lock file behind");
        var again = ProgramProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", _root });
        Assert.True(again.Exit == 0, again.Err);
        Assert.Contains("Ran 5 frames headless", again.Out);
    }

    [Theory]
    [InlineData(new[] { "--headless", "--frames", "1" }, "Ran 1 frame headless")]
    [InlineData(new[] { "--headless" }, "No --frames or --seconds given: the headless run stops after 600 frames (10 s of game time).")]
    public void Headless_runs_report_plainly(string[] args, string expected)
    {
        // The data folder is appended to every case, so the run does not touch the real one of
        // whoever runs the tests.
        var (exit, output, err) = ProgramProcess.Run(args.Concat(new[] { "--data-dir", _root }));

        Assert.True(exit == 0, err);
        Assert.Contains(expected, output);
    }

    [Theory]
    [InlineData("--frames", "99999999999")]
    [InlineData("--headless", "--screenshot", "a.png")]
    public void A_refused_option_is_one_line_and_exit_status_2(params string[] args)
    {
        var (exit, _, err) = ProgramProcess.Run(args.Concat(new[] { "--data-dir", _root }));

        // A refused option has its own exit status, distinct from the general failure the other
        // tests expect.
        Assert.Equal(Program.ExitBadOption, exit);
        Assert.Single(Lines(err));
    }

    /// <summary>
    /// Blank lines are dropped and ends trimmed, so a trailing newline or a carriage return does
    /// not add to the count.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
