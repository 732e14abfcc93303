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

    private string Font(string name, string characters) => FixtureFont.Write(Path.Combine(_dir, name), characters);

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
    public void Chain_is_the_first_sans_with_latin_letters_then_a_font_that_really_has_chinese()
    {
        const string latinLetters = "AZaz09 ";
        var chineseOnly = Font("DroidSansFallbackFull.ttf", SystemFonts.ChineseProbe + "清空存档");
        var sans = Font("DejaVuSans.ttf", latinLetters);
        var fakeChinese = Font("Listed-But-Latin.ttf", latinLetters);
        var both = Font("NotoSansCJK-Regular.ttf", latinLetters + SystemFonts.ChineseProbe);

        // The Chinese font comes first in fontconfig's sans order but has no Latin letters: it is not the Latin font.
        var chain = SystemFonts.Choose($"{chineseOnly}\n{sans}\n", $"{fakeChinese}: \n{chineseOnly}: \n");
        Assert.Equal(new[] { sans, chineseOnly }, chain.Select(f => f.Path));

        // A sans that has Chinese too needs no second font.
        Assert.Equal(new[] { both }, SystemFonts.Choose($"{both}\n", $"{chineseOnly}: \n").Select(f => f.Path));
        // No Latin font at all: the Chinese font alone (Latin then falls to the built-in font).
        Assert.Equal(new[] { chineseOnly }, SystemFonts.Choose(null, $"{chineseOnly}: \n").Select(f => f.Path));
        Assert.Empty(SystemFonts.Choose($"{Make("broken.ttf")}\n{Path.Combine(_dir, "gone.ttf")}\n", null));
        Assert.Empty(SystemFonts.Choose(null, null));
    }

    [SkippableFact]
    public void The_system_chain_draws_latin_and_chinese_from_real_fonts_where_a_chinese_font_is_installed()
    {
        Skip.If(string.IsNullOrWhiteSpace(SystemFonts.RunFontconfig("fc-list", ":lang=zh", "file")), "No font with Chinese glyphs is installed.");
        var chain = FontChain.ForSystem();

        Assert.InRange(chain.Pick('G'), 0, chain.Faces.Count - 1);
        Assert.True(chain.Faces[chain.Pick('G')].HasGlyphs("GearSprint"));
        Assert.InRange(chain.Pick('清'), 0, chain.Faces.Count - 1);
        Assert.True(chain.Faces[chain.Pick('清')].HasGlyphs("清空存档"));
    }
}
