using Desktop.Fonts;

namespace Desktop.Tests.Fonts;

public sealed class SystemFontsTests
{
    [Fact]
    public void Font_listing_prefers_single_fonts_and_regular_weights()
    {
        var dir = Directory.CreateTempSubdirectory("gearsprint-fonts-").FullName;
        try
        {
            string Make(string name)
            {
                var path = Path.Combine(dir, name);
                File.WriteAllBytes(path, new byte[] { 0 });
                return path;
            }

            var ttc = Make("wqy-zenhei.ttc");
            var bold = Make("SimHei-Bold.ttf");
            var regular = Make("SimHei-Regular.ttf");
            var listing = $"{ttc}: \n{bold}: \n{regular}: \n/nowhere/gone.ttf: \n{Make("font.pcf")}: \n";
            Assert.Equal(regular, SystemFonts.Pick(listing));
            Assert.Equal(ttc, SystemFonts.Pick($"{ttc}: \n"));
            Assert.Null(SystemFonts.Pick(string.Empty));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_chinese_font_wins_over_the_default_sans_which_wins_over_the_built_in_font()
    {
        var dir = Directory.CreateTempSubdirectory("gearsprint-fonts-").FullName;
        try
        {
            string Make(string name)
            {
                var path = Path.Combine(dir, name);
                File.WriteAllBytes(path, new byte[] { 0 });
                return path;
            }

            var chinese = Make("NotoSansCJK-Regular.ttc");
            var sans = Make("DejaVuSans.ttf");
            Assert.Equal(chinese, SystemFonts.Choose($"{chinese}: \n", sans + "\n"));
            Assert.Equal(sans, SystemFonts.Choose(string.Empty, sans + "\n"));
            Assert.Equal(sans, SystemFonts.Choose(null, sans));
            Assert.Null(SystemFonts.Choose($"{Path.Combine(dir, "gone.ttf")}: \n", Make("fixed.pcf")));
            Assert.Null(SystemFonts.Choose(null, null));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
