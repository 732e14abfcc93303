using System.Buffers.Binary;
using Raylib_cs;

namespace Desktop.Fonts;

/// <summary>
/// Reads a font file into memory as one single font that Raylib can load: .ttf and .otf as they are, and the first font
/// of a .ttc collection copied out into a font file of its own (Raylib reads only single fonts, and most Chinese
/// system fonts ship as collections).
/// </summary>
internal static class FontFileReader
{
    public static byte[] ReadSingleFont(string path)
    {
        var data = File.ReadAllBytes(path);
        return data.Length >= 12 && data.AsSpan(0, 4).SequenceEqual("ttcf"u8) ? FirstFontOfCollection(data) : data;
    }

    /// <summary>The file extension Raylib should be told for bytes made by <see cref="ReadSingleFont"/>.</summary>
    public static string LoadExtension(string path) =>
        path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? ".otf" : ".ttf";

    /// <summary>
    /// Bakes <paramref name="fontBytes"/> (from <see cref="ReadSingleFont"/>) at <paramref name="pixelSize"/> for the
    /// given codepoints, with bilinear filtering. Null when Raylib cannot read the font.
    /// </summary>
    public static Font? Load(byte[] fontBytes, string path, int pixelSize, int[] codepoints)
    {
        var font = Raylib.LoadFontFromMemory(LoadExtension(path), fontBytes, pixelSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    internal static byte[] FirstFontOfCollection(byte[] ttc)
    {
        int fontOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(12, 4));
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(ttc.AsSpan(fontOffset + 4, 2));
        int directorySize = 12 + (16 * tableCount);
        long total = directorySize;
        for (int i = 0; i < tableCount; i++)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(fontOffset + 12 + (16 * i) + 12, 4));
            total += (length + 3) & ~3u;
        }

        var font = new byte[total];
        // The font's header and table records, then each table with its offset rewritten to the new file.
        ttc.AsSpan(fontOffset, directorySize).CopyTo(font);
        int write = directorySize;
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + (16 * i);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(fontOffset + record + 8, 4));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(fontOffset + record + 12, 4));
            if (offset < 0 || length < 0 || offset + (long)length > ttc.Length)
            {
                throw new InvalidDataException("The font collection has a table outside the file.");
            }

            ttc.AsSpan(offset, length).CopyTo(font.AsSpan(write));
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(record + 8, 4), (uint)write);
            write += (length + 3) & ~3;
        }

        return font;
    }
}
