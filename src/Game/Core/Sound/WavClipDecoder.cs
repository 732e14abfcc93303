/*
 * Turns the bytes of a RIFF/WAVE file into an audio clip of float samples. Decode checks the
 * 12-byte file header, then walks the chunks, keeping the fields of the format chunk in locals
 * until it meets the data chunk. ReadSamples converts that chunk's bytes, and Decode returns the
 * clip at once, so later chunks are not read. Chunks with other ids are skipped, and Bad builds
 * the exceptions that name the file.
 */
using System.Buffers.Binary;
using Platform.Audio;
using Platform.Framework;

namespace Game.Sound;

/// <summary>
/// Reads ".wav" content files into audio clips: RIFF/WAVE with 8-, 16-, 24- or 32-bit integer PCM or 32-bit float
/// samples, one or two channels. The clip is named after the file. Anything else fails with a message naming the file.
/// </summary>
public sealed class WavClipDecoder : IAssetDecoder
{
    public object Decode(string assetName, byte[] data, Type requestedType)
    {
        ArgumentNullException.ThrowIfNull(data);
        var bytes = data.AsSpan();
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Bad(assetName, "it is not a RIFF/WAVE file");
        }

        int format = 0;
        int channels = 0;
        int frequency = 0;
        int bits = 0;
        int position = 12;
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.Slice(position, 4);
            // Held as a long because the unsigned 32-bit size can exceed the int range.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(position + 4, 4));
            int body = position + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > bytes.Length)
                {
                    throw Bad(assetName, "its format chunk is too short");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                frequency = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                // The sub-format starts 24 bytes into the body, so 26 bytes must be present; with
                // fewer, format stays 0xFFFE and ReadSamples rejects it.
                if (format == 0xFFFE && size >= 26 && body + 26 <= bytes.Length)
                {
                    // An extensible format names the real one in the first two bytes of its sub-format.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A format chunk that declares zero channels also stops here, before the remainder
                // below would divide by zero.
                if (channels == 0)
                {
                    throw Bad(assetName, "its data comes before a format chunk");
                }

                // A truncated file plays what it has.
                int length = (int)Math.Min(size, bytes.Length - body);
                var samples = ReadSamples(assetName, bytes.Slice(body, length), format, bits);
                // Drops an incomplete last frame: 7 stereo samples become 6.
                samples = samples[..(samples.Length - (samples.Length % channels))];
                try
                {
                    return AudioClip.Create(Path.GetFileNameWithoutExtension(assetName), samples, channels, frequency);
                }
                catch (ArgumentException e)
                {
                    throw Bad(assetName, e.Message);
                }
            }

            // Chunks are padded to an even length: a 5-byte body at offset 20 puts the next chunk
            // at 26, not 25.
            position = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }

        throw Bad(assetName, "it has no data chunk");
    }

    private static float[] ReadSamples(string assetName, ReadOnlySpan<byte> data, int format, int bits)
    {
        int width = bits / 8;
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits == 32;
        // Must run before the division below, since a bit depth under 8 gives a width of zero.
        if (!pcm && !ieee)
        {
            throw Bad(assetName, $"format {format} with {bits}-bit samples is not supported");
        }

        // Integer division ignores leftover bytes: 7 bytes of 16-bit data give 3 samples.
        var samples = new float[data.Length / width];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // Floats pass through unscaled. 8-bit samples are unsigned around 128, so 0 becomes -1
            // and 128 becomes 0. For 24 bits, the sbyte cast on the top byte carries the sign: FF
            // FF FF reads as -1, not 16777215.
            samples[i] = ieee ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return samples;
    }

    private static InvalidDataException Bad(string assetName, string why) => new($"The sound '{assetName}' cannot be read: {why}.");
}
