/*
 * Checks how DesktopOptions.Parse turns a command line into settings, without opening a window.
 * The accepting tests pass an argument array and read properties of the result, including the
 * derived MinimumLogLevel and HeadlessFrames. The refusing test expects Parse itself to throw,
 * with a message that tells the user what is accepted.
 */
namespace Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        // The mixed case is deliberate: the screenshot name keeps its capitals and still passes as
        // a .png, while the log level comes back in lower case.
        var o = DesktopOptions.Parse(new[]
        {
            "--frames", "300", "--seconds", "2.5", "--screenshot", "a.PNG", "--data-dir", "d",
            "--editor", "--log-level", "DEBUG", "--width", "720", "--height", "1280",
        });

        Assert.False(o.Headless);
        Assert.Equal(300, o.Frames);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal("a.PNG", o.ScreenshotPath);
        Assert.Equal("d", o.DataDir);
        Assert.True(o.Editor);
        Assert.Equal("debug", o.LogLevel);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        // Parsed on its own because --headless together with --screenshot is refused.
        Assert.True(DesktopOptions.Parse(new[] { "--headless" }).Headless);
    }

    /// <summary>
    /// A null name stands for an empty command line, so the first row checks the default level.
    /// </summary>
    [Theory]
    [InlineData(null, Platform.Engine.LogLevel.Info)]
    [InlineData("Debug", Platform.Engine.LogLevel.Debug)]
    [InlineData("info", Platform.Engine.LogLevel.Info)]
    [InlineData("WARNING", Platform.Engine.LogLevel.Warning)]
    [InlineData("error", Platform.Engine.LogLevel.Error)]
    public void Each_log_level_name_sets_its_own_level(string? name, Platform.Engine.LogLevel level) =>
        Assert.Equal(level, DesktopOptions.Parse(name is null ? Array.Empty<string>() : new[] { "--log-level", name }).MinimumLogLevel);

    /// <summary>
    /// Seconds become frames at 60 per second: 2 gives 120, and 0.0167 gives 1.002, which counts as
    /// 1. With neither option the run takes 600 frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, 600)]
    [InlineData(new[] { "--headless", "--seconds", "2" }, 120)]
    [InlineData(new[] { "--headless", "--seconds", "0.0167" }, 1)]
    [InlineData(new[] { "--headless", "--frames", "100000000" }, 100_000_000)]
    public void Headless_runs_take_the_frames_asked_for_or_the_announced_default(string[] args, int frames) =>
        Assert.Equal(frames, DesktopOptions.Parse(args).HeadlessFrames);

    /// <summary>
    /// The expected message fragment comes first because the remaining strings of a row are
    /// gathered into args. 99999999999 does not fit an int, yet must give the same range message as
    /// plain text does. The sizes 179 and 319 sit one below their limits.
    /// </summary>
    [Theory]
    [InlineData("needs a value", "--frames")]
    [InlineData("from 1 to 100000000, not '0'", "--frames", "0")]
    [InlineData("from 1 to 100000000, not 'x'", "--frames", "x")]
    [InlineData("from 1 to 100000000, not '99999999999'", "--frames", "99999999999")]
    [InlineData("from 0.017 (one frame) to 1000000, not '-1'", "--seconds", "-1")]
    [InlineData("from 0.017 (one frame) to 1000000, not '0.001'", "--seconds", "0.001")]
    [InlineData("from 0.017 (one frame) to 1000000, not 'NaN'", "--seconds", "NaN")]
    [InlineData("debug, info, warning or error", "--log-level", "loud")]
    [InlineData("Unknown option '--fly'", "--fly")]
    [InlineData("from 180 to 8192, not '100000'", "--width", "100000")]
    [InlineData("from 180 to 8192, not '179'", "--width", "179")]
    [InlineData("from 320 to 8192, not '100000'", "--height", "100000")]
    [InlineData("from 320 to 8192, not '319'", "--height", "319")]
    [InlineData("PNG images only: give a name ending in .png, not 's.jpg'", "--screenshot", "s.jpg")]
    [InlineData("PNG images only: give a name ending in .png, not 'shot'", "--screenshot", "shot")]
    [InlineData("a .png file, not the folder '/tmp'", "--screenshot", "/tmp")]
    [InlineData("a .png file, not the folder 'pictures/'", "--screenshot", "pictures/")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    public void Refuses_bad_input_up_front_saying_what_is_accepted(string message, params string[] args)
    {
        // Assert.Throws accepts this exact exception type only, so a derived one such as
        // ArgumentOutOfRangeException would fail the test.
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }
}
