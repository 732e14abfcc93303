/*
 * Builds a TrueType font in memory, table by table, and can save it to disk. Build sorts the
 * codepoints and gives the one at index i glyph number i + 1; the outlines, offsets, metrics and
 * character map all depend on that numbering. Each table method returns its own big-endian bytes,
 * with unwritten fields left at zero, and Assemble joins them behind a table directory. Values
 * repeated across tables, such as the glyph count and the offset width, have to agree or a reader
 * will misread the font.
 */
using System.Buffers.Binary;

namespace Desktop.Tests.Fonts;

/// <summary>
/// Writes small TrueType fonts for tests: a glyph for each given character, drawn as a solid block 500 of 1000 units
/// wide standing on the baseline, so a test can have a font with exactly the characters it wants (a Chinese font
/// without Latin letters, say) on any machine. The character map is format 4 or format 12.
/// </summary>
public static class FixtureFont
{
    public const int UnitsPerEm = 1000;
    public const int Ascent = 800;
    public const int Descent = -200;
    /// <summary>
    /// The block spans x 50 to 550, so this advance leaves 50 units free on both sides.
    /// </summary>
    public const int AdvanceUnits = 600;

    /// <summary>Writes a font with glyphs for the characters of <paramref name="characters"/> to <paramref name="path"/>.</summary>
    public static string Write(string path, string characters, bool fullRangeMap = false)
    {
        // Runes join surrogate pairs, so a character above U+FFFF counts as one codepoint. It
        // needs fullRangeMap to be reachable, since the format 4 map leaves it out.
        File.WriteAllBytes(path, Build(characters.EnumerateRunes().Select(r => r.Value), fullRangeMap));
        return path;
    }

    public static byte[] Build(IEnumerable<int> codepoints, bool fullRangeMap = false)
    {
        // Both map formats need ascending codepoints without repeats. For "BA" this gives 65, 66,
        // which become glyphs 1 and 2.
        var cps = codepoints.Distinct().Order().ToArray();
        int glyphCount = cps.Length + 1;

        // Glyph 0 is the empty missing-glyph; every other glyph is one closed four-point contour.
        var glyf = new MemoryStream();
        // Glyph g spans loca[g] to loca[g + 1]; glyph 0 is empty.
        var loca = new List<int> { 0, 0 };
        // A space adds no outline, so its start and end offsets are equal, which marks an empty
        // glyph. A block takes 34 bytes, so a space, A and B give loca 0, 0, 0, 34, 68.
        for (int g = 1; g < glyphCount; g++)
        {
            bool space = cps[g - 1] == ' ';
            if (!space)
            {
                WriteBlock(glyf);
            }

            loca.Add((int)glyf.Length);
        }

        // Ordinal order matters: Assemble writes the directory in this order, and the format wants
        // tags ascending.
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = fullRangeMap ? Format12(cps) : Format4(cps),
            ["glyf"] = glyf.ToArray(),
            ["head"] = Head(),
            ["hhea"] = Hhea(glyphCount),
            ["hmtx"] = Hmtx(glyphCount),
            ["loca"] = Loca(loca),
            ["maxp"] = Maxp(glyphCount),
        };
        return Assemble(tables);
    }

    private static void WriteBlock(MemoryStream glyf)
    {
        // Glyph header, last point index, instruction length, four flags, four x deltas and four y
        // deltas: 34 bytes.
        var b = new byte[10 + 2 + 2 + 4 + 8 + 8];
        var s = b.AsSpan();
        // One contour, followed by its bounding box: xMin 50, yMin 0, xMax 550, yMax 700.
        BinaryPrimitives.WriteInt16BigEndian(s, 1);
        BinaryPrimitives.WriteInt16BigEndian(s[2..], 50);
        BinaryPrimitives.WriteInt16BigEndian(s[4..], 0);
        BinaryPrimitives.WriteInt16BigEndian(s[6..], 550);
        BinaryPrimitives.WriteInt16BigEndian(s[8..], 700);
        // The contour ends at point 3, and there are no instructions.
        BinaryPrimitives.WriteUInt16BigEndian(s[10..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(s[12..], 0);
        // Each flag says only "on the curve"; with the other bits clear, the coordinates are
        // signed 16-bit deltas.
        s.Slice(14, 4).Fill(0x01);
        // Points (50,0) (50,700) (550,700) (550,0), clockwise, as x deltas then y deltas.
        short[] dx = { 50, 0, 500, 0 };
        short[] dy = { 0, 700, 0, -700 };
        for (int i = 0; i < 4; i++)
        {
            BinaryPrimitives.WriteInt16BigEndian(s[(18 + (2 * i))..], dx[i]);
            BinaryPrimitives.WriteInt16BigEndian(s[(26 + (2 * i))..], dy[i]);
        }

        glyf.Write(b);
    }

    private static byte[] Format4(int[] cps)
    {
        // Format 4 holds 16-bit codes, so higher codepoints get no entry here although their
        // glyphs are still in the font.
        var bmp = cps.Where(c => c <= 0xFFFF).ToArray();
        // One segment per character, plus the closing 0xFFFF segment.
        int segments = bmp.Length + 1;
        // A 14-byte header, 2 reserved bytes and four 16-bit arrays: 40 bytes for the three
        // segments that two characters need.
        var t = new byte[16 + (8 * segments)];
        var s = t.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 4);
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], (ushort)t.Length);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], (ushort)(segments * 2));
        // The binary search hints that rasterisers rely on: twice the largest power of two not above the segment count.
        int power = 1 << (int)Math.Log2(segments);
        // For three segments, power is 2 and the hints are 4, 1 and 2.
        BinaryPrimitives.WriteUInt16BigEndian(s[8..], (ushort)(2 * power));
        BinaryPrimitives.WriteUInt16BigEndian(s[10..], (ushort)Math.Log2(power));
        BinaryPrimitives.WriteUInt16BigEndian(s[12..], (ushort)((2 * segments) - (2 * power)));
        // The starts begin 2 bytes after the ends finish, to skip the reserved field. The fourth
        // array, the range offsets, stays zero, so a glyph is found by adding the delta to the
        // code.
        int ends = 14, starts = 16 + (2 * segments), deltas = starts + (2 * segments);
        for (int i = 0; i < segments; i++)
        {
            int c = i < bmp.Length ? bmp[i] : 0xFFFF;
            int glyph = i < bmp.Length ? Array.IndexOf(cps, c) + 1 : 0;
            BinaryPrimitives.WriteUInt16BigEndian(s[(ends + (2 * i))..], (ushort)c);
            BinaryPrimitives.WriteUInt16BigEndian(s[(starts + (2 * i))..], (ushort)c);
            // The sum wraps at 65536. For A as glyph 1 the delta is 65472, and 65 + 65472 = 65537
            // wraps to 1. The closing segment gets delta 1, which takes 0xFFFF to glyph 0.
            BinaryPrimitives.WriteUInt16BigEndian(s[(deltas + (2 * i))..], (ushort)((glyph - c) & 0xFFFF));
        }

        return Wrap(3, 1, t);
    }

    /// <summary>
    /// Writes one 12-byte group per character, with equal first and last codes, as 32-bit values
    /// that also cover codepoints above U+FFFF.
    /// </summary>
    private static byte[] Format12(int[] cps)
    {
        var t = new byte[16 + (12 * cps.Length)];
        var s = t.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 12);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)t.Length);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], (uint)cps.Length);
        for (int i = 0; i < cps.Length; i++)
        {
            var g = s.Slice(16 + (12 * i));
            BinaryPrimitives.WriteUInt32BigEndian(g, (uint)cps[i]);
            BinaryPrimitives.WriteUInt32BigEndian(g[4..], (uint)cps[i]);
            BinaryPrimitives.WriteUInt32BigEndian(g[8..], (uint)(i + 1));
        }

        // Encoding 10 declares full Unicode on the Windows platform, where format 4 uses encoding
        // 1 for 16-bit codes.
        return Wrap(3, 10, t);
    }

    /// <summary>A character map table holding one subtable for the given platform and encoding.</summary>
    private static byte[] Wrap(int platform, int encoding, byte[] subtable)
    {
        var t = new byte[12 + subtable.Length];
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4), (ushort)platform);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), (ushort)encoding);
        // The subtable starts right after the 4-byte header and the single 8-byte record.
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(8), 12);
        subtable.CopyTo(t, 12);
        return t;
    }

    private static byte[] Head()
    {
        var t = new byte[54];
        var s = t.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(s, 0x00010000);
        // The magic number that the format requires in every head table.
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(s[18..], UnitsPerEm);
        // The font-wide box, x 0 to 600 and y -200 to 800, which encloses the block.
        BinaryPrimitives.WriteInt16BigEndian(s[36..], 0);
        BinaryPrimitives.WriteInt16BigEndian(s[38..], Descent);
        BinaryPrimitives.WriteInt16BigEndian(s[40..], 600);
        BinaryPrimitives.WriteInt16BigEndian(s[42..], Ascent);
        // Long (32-bit) glyph offsets.
        BinaryPrimitives.WriteInt16BigEndian(s[50..], 1);
        return t;
    }

    private static byte[] Hhea(int glyphCount)
    {
        var t = new byte[36];
        var s = t.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(s, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(s[4..], Ascent);
        BinaryPrimitives.WriteInt16BigEndian(s[6..], Descent);
        BinaryPrimitives.WriteUInt16BigEndian(s[10..], AdvanceUnits);
        // Counting every glyph here means hmtx must hold a full advance and bearing pair for each.
        BinaryPrimitives.WriteUInt16BigEndian(s[34..], (ushort)glyphCount);
        return t;
    }

    private static byte[] Hmtx(int glyphCount)
    {
        var t = new byte[4 * glyphCount];
        for (int g = 0; g < glyphCount; g++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4 * g), AdvanceUnits);
            // The left side bearing matches the block's xMin of 50. The missing glyph and the
            // space get the same metrics.
            BinaryPrimitives.WriteInt16BigEndian(t.AsSpan((4 * g) + 2), 50);
        }

        return t;
    }

    /// <summary>
    /// Offsets are written as plain 32-bit byte counts, matching the long format set in head. There
    /// is one more entry than glyphs, so the last glyph has an end.
    /// </summary>
    private static byte[] Loca(List<int> offsets)
    {
        var t = new byte[4 * offsets.Count];
        for (int i = 0; i < offsets.Count; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(4 * i), (uint)offsets[i]);
        }

        return t;
    }

    private static byte[] Maxp(int glyphCount)
    {
        var t = new byte[32];
        BinaryPrimitives.WriteUInt32BigEndian(t, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4), (ushort)glyphCount);
        // Limits of the largest glyph, four points and one contour; they must grow if WriteBlock
        // draws more.
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), 4);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(8), 1);
        return t;
    }

    private static byte[] Assemble(SortedDictionary<string, byte[]> tables)
    {
        int count = tables.Count;
        // The directory has a 12-byte header and 16 bytes per table, so seven tables put the first
        // data at byte 124.
        int offset = 12 + (16 * count);
        var file = new MemoryStream();
        var header = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)count);
        int i = 0;
        var body = new MemoryStream();
        foreach (var (tag, data) in tables)
        {
            var r = header.AsSpan(12 + (16 * i));
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(r);
            // Offsets count from the start of the file, so the directory's size is added to what
            // the body holds so far.
            BinaryPrimitives.WriteUInt32BigEndian(r[8..], (uint)(offset + body.Length));
            BinaryPrimitives.WriteUInt32BigEndian(r[12..], (uint)data.Length);
            body.Write(data);
            // Padding keeps each table on a 4-byte boundary; the length recorded above leaves it
            // out.
            while (body.Length % 4 != 0)
            {
                body.WriteByte(0);
            }

            i++;
        }

        file.Write(header);
        body.WriteTo(file);
        return file.ToArray();
    }
}
