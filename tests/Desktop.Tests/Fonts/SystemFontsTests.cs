using Desktop.Fonts;

namespace Desktop.Tests.Fonts;

public sealed class SystemFontsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gearsprint-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Writes a one-byte stand-in font file into the test's folder and returns its path.</summary>
    private string Make(string name)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, new byte[] { 0 });
        return path;
    }

    [Fact]
    public void Font_listing_prefers_single_fonts_and_regular_weights()
    {
        var ttc = Make("wqy-zenhei.ttc");
        var bold = Make("SimHei-Bold.ttf");
        var regular = Make("SimHei-Regular.ttf");
        var listing = $"{ttc}: \n{bold}: \n{regular}: \n/nowhere/gone.ttf: \n{Make("font.pcf")}: \n";
        Assert.Equal(regular, SystemFonts.Pick(listing));
        Assert.Equal(ttc, SystemFonts.Pick($"{ttc}: \n"));
        Assert.Null(SystemFonts.Pick(string.Empty));
    }

    [Fact]
    public void A_chinese_font_wins_over_the_default_sans_which_wins_over_the_built_in_font()
    {
        var chinese = Make("NotoSansCJK-Regular.ttc");
        var sans = Make("DejaVuSans.ttf");
        Assert.Equal(chinese, SystemFonts.Choose($"{chinese}: \n", sans + "\n"));
        Assert.Equal(sans, SystemFonts.Choose(string.Empty, sans + "\n"));
        Assert.Equal(sans, SystemFonts.Choose(null, sans));
        Assert.Null(SystemFonts.Choose($"{Path.Combine(_dir, "gone.ttf")}: \n", Make("fixed.pcf")));
        Assert.Null(SystemFonts.Choose(null, null));
    }
}
