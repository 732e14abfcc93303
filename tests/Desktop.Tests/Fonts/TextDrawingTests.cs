using System.Numerics;
using Desktop.Fonts;
using Raylib_cs;

namespace Desktop.Tests.Fonts;

/// <summary>
/// Draws text in the real window with a chain whose Chinese font has no Latin letters (Droid Sans Fallback where it
/// is installed, otherwise a fixture font), in both orders, and checks where ink lands.
/// </summary>
[Collection("Window")]
public sealed class TextDrawingTests : IDisposable
{
    private const string DroidFallback = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    private const float Size = 48f;
    private const string Private = "\uE123";

    private readonly WindowFixture _window;
    private readonly string _dir = Directory.CreateTempSubdirectory("gearsprint-text-").FullName;

    public TextDrawingTests(WindowFixture window)
    {
        _window = window;
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Latin_chinese_mixed_and_missing_characters_all_draw_where_they_are_measured(bool chineseFirst)
    {
        _window.RequireWindow();
        var chinese = FontFace.TryOpen(DroidFallback) ?? FontFace.TryOpen(FixtureFont.Write(Path.Combine(_dir, "chinese.ttf"), "清空存档"))!;
        var latin = SystemFonts.FindChain().FirstOrDefault(f => f.HasGlyphs("GearSprint OKLv3"))
            ?? FontFace.TryOpen(FixtureFont.Write(Path.Combine(_dir, "latin.ttf"), "GearSprint OKLevl3"))!;
        Assert.False(chinese.HasGlyph('G'));
        var faces = chineseFirst ? new[] { chinese, latin } : new[] { latin, chinese };
        using var text = new TextDrawer(new FontChain(faces));
        Assert.Equal(FontChain.Missing, text.Chain.Pick(Private[0]));

        var lines = new[] { "GearSprint", "清空存档", "Level 3 清空存档 OK", "A" + Private + "B" };
        float left = 20f;
        float Top(int line) => 40f + (line * 100f);
        using var shot = Capture(() =>
        {
            for (int i = 0; i < lines.Length; i++)
            {
                text.Draw(lines[i], new Vector2(left, Top(i)), Size, Color.White);
            }
        });

        for (int i = 0; i < lines.Length; i++)
        {
            float width = text.MeasureWidth(lines[i], Size);
            Assert.InRange(width, Size * 0.3f * lines[i].Length, Size * 1.1f * lines[i].Length);
            Assert.True(shot.Ink(left, Top(i), width, Size) > 150, $"'{lines[i]}' drew no ink");
            // Nothing beyond the measured width, and nothing above or below the line.
            Assert.Equal(0, shot.Ink(left + width + 2, Top(i), 200, Size));
            Assert.Equal(0, shot.Ink(left, Top(i) - 30, width, 25));
        }

        // The mixed line is its parts side by side: each part, and each Chinese character, has ink in its own span.
        const string mixed = "Level 3 清空存档 OK";
        float x = left;
        foreach (var part in new[] { "Level 3 ", "清", "空", "存", "档", " OK" })
        {
            float w = text.MeasureWidth(part, Size);
            Assert.True(shot.Ink(x, Top(2), w, Size) > 60, $"'{part}' of the mixed line drew no ink");
            x += w;
        }

        Assert.Equal(text.MeasureWidth(mixed, Size), x - left, 2);

        // The missing character is a box between A and B: ink at its sides, none in its middle.
        float a = text.MeasureWidth("A", Size);
        float box = text.MeasureWidth(Private, Size);
        Assert.True(shot.Ink(left + a, Top(3), box, Size) > 40, "no placeholder box");
        Assert.Equal(0, shot.Ink(left + a + (box * 0.35f), Top(3) + (Size * 0.35f), box * 0.3f, Size * 0.3f));
    }

    [SkippableFact]
    public void Atlases_baked_ahead_hold_every_ascii_letter_so_new_texts_bake_nothing_until_a_new_character_comes()
    {
        _window.RequireWindow();
        const string hint = "TAP NOW! The needle is in the PERFECT zone ~{|}";
        var latin = SystemFonts.FindChain().FirstOrDefault(f => f.HasGlyphs(hint + "é"))
            ?? FontFace.TryOpen(FixtureFont.Write(Path.Combine(_dir, "ascii.ttf"), AsciiPrintable() + "é"))!;
        using var text = new TextDrawer(new FontChain(new[] { latin }));
        while (text.BakeAhead())
        {
        }

        int baked = text.AtlasesBaked;
        Assert.True(baked > 1, "nothing was baked ahead");
        // Letters never drawn before, at the smallest, a middle and the largest size: every atlas already holds them.
        Raylib.UnloadImage(WindowFixture.GrabFrame(() =>
        {
            text.Draw(hint, new Vector2(10, 10), 12f, Color.White);
            text.Draw(hint, new Vector2(10, 40), 40f, Color.White);
            text.Draw(hint, new Vector2(10, 100), 200f, Color.White);
        }));

        Assert.Equal(baked, text.AtlasesBaked);
        Assert.False(text.BakeAhead());

        // A character outside ASCII joins its font when first drawn: the drawn size is baked again at once and the
        // other sizes are left to be baked ahead.
        Raylib.UnloadImage(WindowFixture.GrabFrame(() => text.Draw("café", new Vector2(10, 10), 40f, Color.White)));
        Assert.Equal(baked + 1, text.AtlasesBaked);
        Assert.True(text.BakeAhead());
    }

    private static string AsciiPrintable() => new(Enumerable.Range(32, 95).Select(c => (char)c).ToArray());

    private static InkPicture Capture(Action draw)
    {
        var image = WindowFixture.GrabFrame(draw);
        Raylib.ExportImage(image, Path.Combine(AppContext.BaseDirectory, "text-chain.png"));
        return new InkPicture(image);
    }
}

/// <summary>A screen capture (top-left origin) that counts lit pixels in rectangles.</summary>
public sealed class InkPicture : IDisposable
{
    private readonly Image _image;

    public InkPicture(Image image)
    {
        _image = image;
    }

    /// <summary>Pixels brighter than dark grey in the rectangle at (<paramref name="x"/>, <paramref name="y"/>) of the given size.</summary>
    public int Ink(float x, float y, float width, float height)
    {
        int count = 0;
        int x1 = Math.Min(_image.Width, (int)(x + width));
        int y1 = Math.Min(_image.Height, (int)(y + height));
        for (int py = Math.Max(0, (int)y); py < y1; py++)
        {
            for (int px = Math.Max(0, (int)x); px < x1; px++)
            {
                var c = Raylib.GetImageColor(_image, px, py);
                if (c.R + c.G + c.B > 150)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
