namespace Platform.Framework;

/// <summary>
/// Repeating-key XOR: byte i of the data is XORed with byte (i mod key length) of the key, from the first byte. Applying
/// it twice with the same key gives the data back.
/// </summary>
public static class XorEncryption
{
    /// <summary>A new array holding <paramref name="bytes"/> XORed with <paramref name="key"/>; an empty key is an error.</summary>
    public static byte[] GetXorBytes(byte[] bytes, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(key);
        var result = (byte[])bytes.Clone();
        XorInPlace(result, key);
        return result;
    }

    /// <summary>XORs <paramref name="bytes"/> with <paramref name="key"/> in place; an empty key is an error.</summary>
    public static void XorInPlace(Span<byte> bytes, ReadOnlySpan<byte> key)
    {
        if (key.IsEmpty)
        {
            throw new ArgumentException("The XOR key is empty.", nameof(key));
        }

        for (int i = 0, k = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= key[k];
            if (++k == key.Length)
            {
                k = 0;
            }
        }
    }
}
