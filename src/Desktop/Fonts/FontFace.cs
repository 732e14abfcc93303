using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Desktop.Fonts;

/// <summary>
/// What a TrueType or OpenType font file says about its characters, read from its tables without rasterising
/// anything: which codepoints have a glyph (the character map), how far each glyph advances and where the baseline
/// sits. Of a .ttc collection the first font is read, the one <see cref="FontFileReader"/> unpacks. Only the few
/// tables needed are read, so even a large Chinese font opens in a moment. Immutable once read, so any thread may ask.
/// </summary>
public sealed class FontFace
{
    private readonly byte[] _cmap;
    private readonly int _cmapFormat;
    private readonly byte[] _hmtx;
    private readonly int _metricCount;
    private readonly int _glyphCount;

    private FontFace(string path, byte[] cmap, int cmapFormat, byte[] hmtx, int metricCount, int glyphCount, int ascent, int descent)
    {
        Path = path;
        _cmap = cmap;
        _cmapFormat = cmapFormat;
        _hmtx = hmtx;
        _metricCount = metricCount;
        _glyphCount = glyphCount;
        Ascent = ascent;
        Descent = descent;
    }

    public string Path { get; }

    /// <summary>Height above the baseline in font units (positive).</summary>
    public int Ascent { get; }

    /// <summary>Depth below the baseline in font units (negative or zero).</summary>
    public int Descent { get; }

    /// <summary>Reads the font at <paramref name="path"/>; null when the file is missing or is not a font we can read.</summary>
    public static FontFace? TryOpen(string path)
    {
        try
        {
            using var file = File.OpenHandle(path);
            return Read(path, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>True when the font has a real glyph (not the missing-glyph box) for <paramref name="codepoint"/>.</summary>
    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) > 0;

    /// <summary>True when the font has a glyph for every character of <paramref name="text"/>.</summary>
    public bool HasGlyphs(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!HasGlyph(rune.Value))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The advance of <paramref name="codepoint"/>'s glyph in pixels when the font is drawn <paramref name="pixelSize"/>
    /// tall from its ascent to its descent (how the atlas baker sizes it).
    /// </summary>
    public float Advance(int codepoint, float pixelSize)
    {
        int glyph = GlyphIndex(codepoint);
        int metric = Math.Min(glyph, _metricCount - 1);
        int units = BinaryPrimitives.ReadUInt16BigEndian(_hmtx.AsSpan(metric * 4, 2));
        return units * Scale(pixelSize);
    }

    /// <summary>Distance from the top of a line to the baseline at <paramref name="pixelSize"/>.</summary>
    public float Baseline(float pixelSize) => Ascent * Scale(pixelSize);

    /// <summary>The glyph index the character map gives <paramref name="codepoint"/>; 0 when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0)
        {
            return 0;
        }

        int glyph = _cmapFormat == 12 ? LookUpSegmentedCoverage(codepoint) : LookUpSegmentMapping(codepoint);
        return glyph < _glyphCount ? glyph : 0;
    }

    private float Scale(float pixelSize) => pixelSize / Math.Max(1, Ascent - Descent);

    private static FontFace Read(string path, SafeFileHandle file)
    {
        long length = RandomAccess.GetLength(file);
        var head = ReadAt(file, 0, 12, length);
        long fontStart = 0;
        if (head.AsSpan(0, 4).SequenceEqual("ttcf"u8))
        {
            fontStart = BinaryPrimitives.ReadUInt32BigEndian(ReadAt(file, 12, 4, length));
            head = ReadAt(file, fontStart, 12, length);
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
        {
            throw new InvalidDataException("Not a TrueType or OpenType font.");
        }

        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(4));
        var records = ReadAt(file, fontStart + 12, 16 * tableCount, length);
        byte[] Table(string tag)
        {
            for (int i = 0; i < tableCount; i++)
            {
                var r = records.AsSpan(16 * i, 16);
                if (r[..4].SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag)))
                {
                    return ReadAt(file, BinaryPrimitives.ReadUInt32BigEndian(r[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(r[12..]), length);
                }
            }

            throw new InvalidDataException($"The font has no '{tag}' table.");
        }

        var hhea = Table("hhea");
        var maxp = Table("maxp");
        if (hhea.Length < 36 || maxp.Length < 6)
        {
            throw new InvalidDataException("The font's metrics tables are too short.");
        }

        int ascent = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(4));
        int descent = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(6));
        int metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea.AsSpan(34));
        int glyphCount = BinaryPrimitives.ReadUInt16BigEndian(maxp.AsSpan(4));
        var hmtx = Table("hmtx");
        if (metricCount == 0 || hmtx.Length < metricCount * 4)
        {
            throw new InvalidDataException("The font's horizontal metrics are too short.");
        }

        var (cmap, format) = ChooseCharacterMap(Table("cmap"));
        return new FontFace(path, cmap, format, hmtx, metricCount, glyphCount, ascent, descent);
    }

    /// <summary>
    /// The Unicode subtable of a character map: the full-range one (format 12) where there is one, else the basic
    /// plane one (format 4). Returned as its own array with its format.
    /// </summary>
    private static (byte[] Table, int Format) ChooseCharacterMap(byte[] cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(2));
        int best = -1;
        int bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + (8 * i);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(record));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(record + 2));
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(record + 4));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset < 0 || offset + 4 > cmap.Length)
            {
                continue;
            }

            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(offset));
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0))
            {
                best = offset;
                bestFormat = format;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("The font has no Unicode character map.");
        }

        int length = bestFormat == 12
            ? (int)BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(best + 4))
            : BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(best + 2));
        // Some fonts write a format 4 length that wraps past 64 KiB: take the rest of the table then.
        if (length <= 0 || best + (long)length > cmap.Length || (bestFormat == 4 && length < 16))
        {
            length = cmap.Length - best;
        }

        var table = cmap.AsSpan(best, length).ToArray();
        // Format 4: a 14-byte header, then four arrays of one 16-bit value per segment around a 2-byte pad.
        if (bestFormat == 4 && table.Length < 16 + (8 * (BinaryPrimitives.ReadUInt16BigEndian(table.AsSpan(6)) / 2)))
        {
            throw new InvalidDataException("The font's character map is too short.");
        }

        if (bestFormat == 12 && (table.Length < 16 || table.Length < 16 + (12L * BinaryPrimitives.ReadUInt32BigEndian(table.AsSpan(12)))))
        {
            throw new InvalidDataException("The font's character map is too short.");
        }

        return (table, bestFormat);
    }

    private int LookUpSegmentMapping(int c)
    {
        if (c > 0xFFFF)
        {
            return 0;
        }

        var t = _cmap.AsSpan();
        int segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        int ends = 14;
        int starts = ends + (2 * segments) + 2;
        int deltas = starts + (2 * segments);
        int ranges = deltas + (2 * segments);
        if (segments == 0)
        {
            return 0;
        }

        int lo = 0;
        int hi = segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (BinaryPrimitives.ReadUInt16BigEndian(t[(ends + (2 * mid))..]) < c)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (BinaryPrimitives.ReadUInt16BigEndian(t[(ends + (2 * lo))..]) < c)
        {
            return 0;
        }

        int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + (2 * lo))..]);
        if (c < start)
        {
            return 0;
        }

        int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + (2 * lo))..]);
        int rangeAt = ranges + (2 * lo);
        int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[rangeAt..]);
        if (rangeOffset == 0)
        {
            return (c + delta) & 0xFFFF;
        }

        int at = rangeAt + rangeOffset + (2 * (c - start));
        if (at + 2 > t.Length)
        {
            return 0;
        }

        int glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int LookUpSegmentedCoverage(int c)
    {
        var t = _cmap.AsSpan();
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        int lo = 0;
        int hi = groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var g = t.Slice(16 + (12 * mid), 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(g);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            if (c < start)
            {
                hi = mid - 1;
            }
            else if (c > end)
            {
                lo = mid + 1;
            }
            else
            {
                return (int)(BinaryPrimitives.ReadUInt32BigEndian(g[8..]) + (uint)(c - start));
            }
        }

        return 0;
    }

    private static byte[] ReadAt(SafeFileHandle file, long offset, int count, long fileLength)
    {
        if (offset < 0 || count < 0 || offset + count > fileLength)
        {
            throw new InvalidDataException("The font has a table outside the file.");
        }

        var buffer = new byte[count];
        int read = 0;
        while (read < count)
        {
            int n = RandomAccess.Read(file, buffer.AsSpan(read), offset + read);
            if (n <= 0)
            {
                throw new InvalidDataException("The font file ended early.");
            }

            read += n;
        }

        return buffer;
    }
}
