/*
 * Builds table files in memory for the tests. The writing methods append to one growing list and
 * return the same instance, so calls chain in file order; ToArray and Cut then copy the bytes out.
 * Nothing checks that the result is well formed, which lets tests write wrong counts.
 */
using System.Buffers.Binary;
using System.Text;

namespace Game.Tests.Table;

/// <summary>Hand-assembled table bytes, written field by field without the game's writer.</summary>
internal sealed class TableBytes
{
    private readonly List<byte> bytes = [];

    public TableBytes Int(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        bytes.AddRange(b.ToArray());
        return this;
    }

    public TableBytes Float(float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        bytes.AddRange(b.ToArray());
        return this;
    }

    /// <summary>
    /// Writes the low byte first and accepts negatives: -5 becomes FB FF.
    /// </summary>
    public TableBytes Short(short value)
    {
        bytes.Add((byte)(value & 0xFF));
        bytes.Add((byte)((value >> 8) & 0xFF));
        return this;
    }

    public TableBytes Str(string value)
    {
        // The count prefix is in UTF-8 bytes, not characters: "跑车_01" has 5 characters but a count
        // of 9.
        var utf8 = Encoding.UTF8.GetBytes(value);
        Short((short)utf8.Length);
        bytes.AddRange(utf8);
        return this;
    }

    public TableBytes Ints(params int[] values)
    {
        // With no values this writes just a zero count, the form of an empty array.
        Int(values.Length);
        foreach (var v in values)
        {
            Int(v);
        }

        return this;
    }

    public TableBytes Raw(params byte[] raw)
    {
        bytes.AddRange(raw);
        return this;
    }

    public int Length => bytes.Count;

    public byte[] ToArray() => bytes.ToArray();

    /// <summary>The bytes up to but not including offset <paramref name="length"/>.</summary>
    public byte[] Cut(int length) => bytes.Take(length).ToArray();
}
