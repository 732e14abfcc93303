/*
 * Checks that FontFace reads character maps and metrics from font files, and that TryOpen answers
 * null for a file it cannot use. Most cases run on generated fixture fonts in a temporary
 * directory that Dispose removes, so their metrics are known exactly. One test reads installed
 * system fonts and is skipped where neither is present. AsCollection wraps a fixture font into a
 * collection, so the same assertions cover both file layouts.
 */
using System.Buffers.Binary;
using Desktop.Fonts;

namespace Desktop.Tests.Fonts;

public sealed class FontFaceTests : IDisposable
{
    private const string DroidFallback = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    private const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private readonly string _dir = Directory.CreateTempSubdirectory("gearsprint-face-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Character_map_and_metrics_are_read_from_single_fonts_and_collections(bool fullRangeMap, bool collection)
    {
        // U+20000 takes two chars in a C# string, so the text is split into runes to hand the
        // builder whole code points.
        var bytes = FixtureFont.Build("清空存档 \U00020000".EnumerateRunes().Select(r => r.Value), fullRangeMap);
        var path = Path.Combine(_dir, collection ? "fixture.ttc" : "fixture.ttf");
        File.WriteAllBytes(path, collection ? AsCollection(bytes) : bytes);

        var face = FontFace.TryOpen(path);

        Assert.NotNull(face);
        Assert.True(face.HasGlyphs("清空存档 "));
        Assert.False(face.HasGlyph('G'));
        Assert.False(face.HasGlyph('a'));
        // A segmented TrueType character map closes with an entry for U+FFFF, which must not be
        // reported as a glyph.
        Assert.False(face.HasGlyph('\uFFFF'));
        // Characters beyond the basic plane are only reachable through the full-range map.
        Assert.Equal(fullRangeMap, face.HasGlyph(0x20000));
        // The pixel size spans ascent to descent, so an advance in font units is scaled by 50 /
        // (Ascent - Descent); the comparison allows for rounding at three decimals.
        Assert.Equal(FixtureFont.AdvanceUnits * 50f / (FixtureFont.Ascent - FixtureFont.Descent), face.Advance('清', 50f), 3);
        Assert.Equal(40f, face.Baseline(50f), 3);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("truncated")]
    [InlineData("missing")]
    public void Files_that_are_not_readable_fonts_open_as_null(string kind)
    {
        var path = Path.Combine(_dir, "bad.ttf");
        var font = FixtureFont.Build("AB".Select(c => (int)c));
        // "missing" has no case here: no file is written, so TryOpen gets a path that does not
        // exist.
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "text": File.WriteAllText(path, "this is not a font, only some words in a file"); break;
            // Half the file keeps a valid start, so the damage shows up further in than it does
            // with the empty and text files.
            case "truncated": File.WriteAllBytes(path, font.AsSpan(0, font.Length / 2).ToArray()); break;
        }

        Assert.Null(FontFace.TryOpen(path));
    }

    [SkippableFact]
    public void Installed_fonts_report_the_letters_they_really_have()
    {
        Skip.IfNot(File.Exists(DroidFallback) || File.Exists(DejaVuSans), "Neither Droid Sans Fallback nor DejaVu Sans is installed.");
        // Either font may be absent even when the test runs; TryOpen then gives null and that
        // block is passed over.
        if (FontFace.TryOpen(DroidFallback) is { } droid)
        {
            // The font that once made every Latin text vanish: Chinese glyphs, no Latin letters.
            Assert.True(droid.HasGlyphs("清空存档"));
            Assert.False(droid.HasGlyph('G'));
        }

        if (FontFace.TryOpen(DejaVuSans) is { } dejaVu)
        {
            Assert.True(dejaVu.HasGlyphs("GearSprint 0123"));
            Assert.False(dejaVu.HasGlyph('清'));
            Assert.InRange(dejaVu.Advance('W', 100f), 50f, 110f);
        }
    }

    /// <summary>The font inside a collection of one: a collection header in front, table offsets moved past it.</summary>
    internal static byte[] AsCollection(byte[] font)
    {
        // 12 bytes of tag, version and font count, plus one 4-byte offset to the single font,
        // which therefore starts at byte 16.
        const int header = 16;
        var ttc = new byte[header + font.Length];
        "ttcf"u8.CopyTo(ttc);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), header);
        font.CopyTo(ttc, header);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            // Table records follow the font's own 12-byte header, 16 bytes apiece, with the table
            // offset at byte 8 of a record: record 1 has it at 16 + 12 + 16 + 8 = 52.
            var offset = ttc.AsSpan(header + 12 + (16 * i) + 8, 4);
            // Offsets in a collection count from the start of the whole file, so a table at 100
            // moves to 116. The span points into ttc, so the record is changed in place.
            BinaryPrimitives.WriteUInt32BigEndian(offset, BinaryPrimitives.ReadUInt32BigEndian(offset) + header);
        }

        return ttc;
    }
}
