using Desktop.Startup;

namespace Desktop.Tests.Startup;

public sealed class WindowSizingTests
{
    [Theory]
    // requested, usable area of the screen -> the first window's size
    [InlineData(540, 960, 1280, 1024, 540, 960)] // fits with room for the frame
    [InlineData(540, 960, 1366, 768, 405, 720)] // a laptop screen: scaled down, still 9:16
    [InlineData(540, 960, 1366, 736, 387, 688)] // the same screen less a 32 px panel
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(1080, 1920, 1920, 1080, 580, 1032)]
    [InlineData(2000, 800, 1366, 768, 1350, 540)] // too wide: scaled by the width, shape kept
    [InlineData(8192, 8192, 1280, 1024, 976, 976)]
    [InlineData(540, 960, 0, 0, 540, 960)] // no screen size known: as asked
    public void The_first_window_fits_the_usable_area_keeping_its_shape(int w, int h, int usableW, int usableH, int expectedW, int expectedH)
    {
        var (fw, fh) = WindowSizing.Fit(w, h, usableW, usableH);

        Assert.Equal((expectedW, expectedH), (fw, fh));
        if (usableW > 0)
        {
            Assert.True(fw + WindowSizing.FrameWidth <= usableW && fh + WindowSizing.FrameHeight <= usableH);
            Assert.InRange((double)fw / fh, ((double)w / h) - 0.01, ((double)w / h) + 0.01);
        }
    }
}
