using Desktop.Fonts;
using Desktop.UI;
using Raylib_cs;

namespace Desktop.Tests.Fonts;

/// <summary>On a machine whose fontconfig lists a Chinese font, the UI font is that font and bakes Chinese glyphs (collections included).</summary>
[Collection("Window")]
public sealed class ChineseFontTests
{
    private readonly WindowFixture _window;

    public ChineseFontTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void The_system_font_is_the_chinese_one_and_draws_chinese_glyphs()
    {
        _window.RequireWindow();
        var listing = SystemFonts.RunFontconfig("fc-list", ":lang=zh", "file");
        var chinese = listing is null ? null : SystemFonts.Pick(listing);
        Skip.If(chinese is null, "No font with Chinese glyphs is installed.");

        Assert.Equal(chinese, SystemFonts.Find());
        using var fonts = new UiFonts(SystemFonts.Find());
        fonts.Require("清空存档");
        var font = fonts.FontFor(48);

        Assert.Equal(chinese, fonts.FontPath);
        foreach (var c in "清空存档A")
        {
            // A codepoint the font has no glyph for is baked empty, with no advance.
            var glyph = Raylib.GetGlyphInfo(font, c);
            Assert.True(glyph.Image.Width > 0 && glyph.AdvanceX > 0, $"no glyph for '{c}' in {chinese}");
        }
    }
}
