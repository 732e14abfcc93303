namespace Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        var o = DesktopOptions.Parse(new[]
        {
            "--headless", "--frames", "300", "--seconds", "2.5", "--screenshot", "a.png", "--data-dir", "d",
            "--editor", "--log-level", "DEBUG", "--width", "720", "--height", "1280",
        });

        Assert.True(o.Headless);
        Assert.Equal(300, o.Frames);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal("d", o.DataDir);
        Assert.True(o.Editor);
        Assert.Equal("debug", o.LogLevel);
        Assert.Equal((720, 1280), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "x")]
    [InlineData("--seconds", "-1")]
    [InlineData("--log-level", "loud")]
    [InlineData("--fly")]
    public void RejectsBadInputWithAMessage(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
