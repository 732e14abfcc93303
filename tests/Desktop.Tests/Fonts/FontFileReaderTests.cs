/*
 * Checks that FontFileReader.FirstFontOfCollection turns a collection into a standalone font. The
 * test lays out a collection by hand, with big-endian fields as the format demands and gaps
 * between the tables, then follows the offsets in the result to find the table contents again.
 */
using System.Buffers.Binary;
using Desktop.Fonts;

namespace Desktop.Tests.Fonts;

public sealed class FontFileReaderTests
{
    [Fact]
    public void First_font_of_a_collection_is_copied_out_with_its_tables_moved()
    {
        // A collection of one font with two tables, the second placed far into the file.
        var ttc = new byte[200];
        "ttcf"u8.CopyTo(ttc);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), 16);
        int font = 16;
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(font), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(ttc.AsSpan(font + 4), 2);
        WriteRecord(ttc, font + 12, "head", 120, 5);
        WriteRecord(ttc, font + 28, "cmap", 180, 8);
        "HEADS"u8.CopyTo(ttc.AsSpan(120));
        "CMAPDATA"u8.CopyTo(ttc.AsSpan(180));

        var single = FontFileReader.FirstFontOfCollection(ttc);
        // Header 12, two 16-byte records, "head" padded from 5 to 8 bytes, "cmap" 8: 60 bytes,
        // with the gaps of the source gone.
        Assert.Equal(12 + 32 + 8 + 8, single.Length);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(single));
        int headAt = (int)BinaryPrimitives.ReadUInt32BigEndian(single.AsSpan(12 + 8));
        int cmapAt = (int)BinaryPrimitives.ReadUInt32BigEndian(single.AsSpan(28 + 8));
        Assert.Equal("HEADS", System.Text.Encoding.ASCII.GetString(single, headAt, 5));
        Assert.Equal("CMAPDATA", System.Text.Encoding.ASCII.GetString(single, cmapAt, 8));
        // The 5-byte table before it would end off a 4-byte boundary without padding.
        Assert.Equal(0, cmapAt % 4);
    }

    private static void WriteRecord(byte[] data, int at, string tag, int offset, int length)
    {
        // A record is tag, checksum, offset, length, 4 bytes apiece; the checksum stays zero.
        System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(data, at);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 8), (uint)offset);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 12), (uint)length);
    }
}
