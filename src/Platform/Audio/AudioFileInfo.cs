/*
 * Reads the channel count, sample rate and frame count that describe a sound file, touching only
 * container headers. Read opens the file, checks its first four bytes and hands the rewound stream
 * to the wav or the ogg parser, which returns the finished value. The wav parser walks the chunks
 * from the front, while the ogg parser takes the format from the first page and the length from
 * the last. Content that either parser rejects ends in an InvalidDataException built by Bad,
 * naming the path and the reason.
 */
using System.Buffers.Binary;
using System.Text;

namespace Platform.Audio;

/// <summary>The format and length of a wav or ogg Vorbis file, read from its headers without decoding the sound.</summary>
internal readonly record struct AudioFileInfo(int Channels, int Frequency, long SampleFrames)
{
    public static AudioFileInfo Read(string path)
    {
        using var stream = File.OpenRead(path);
        Span<byte> magic = stackalloc byte[4];
        if (stream.Read(magic) < 4)
        {
            throw Bad(path, "it is too short");
        }

        // Both parsers count their offsets from byte 0, so the four bytes already read must be
        // given back.
        stream.Position = 0;
        if (magic.SequenceEqual("RIFF"u8))
        {
            return ReadWav(stream, path);
        }

        if (magic.SequenceEqual("OggS"u8))
        {
            return ReadOgg(stream, path);
        }

        throw Bad(path, "it is neither a wav nor an ogg file");
    }

    private static AudioFileInfo ReadWav(Stream stream, string path)
    {
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        reader.ReadBytes(8);
        if (Encoding.ASCII.GetString(reader.ReadBytes(4)) != "WAVE")
        {
            throw Bad(path, "the RIFF file is not WAVE");
        }

        int channels = 0;
        int frequency = 0;
        int blockAlign = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            string id = Encoding.ASCII.GetString(reader.ReadBytes(4));
            long size = reader.ReadUInt32();
            // RIFF pads odd-sized chunks to an even length: a size of 5 moves on 6 bytes. Jumping
            // to this position also skips any format bytes beyond the 16 read below.
            long next = stream.Position + size + (size & 1);
            if (id == "fmt ")
            {
                if (size < 16)
                {
                    throw Bad(path, "its format chunk is too short");
                }

                reader.ReadUInt16();
                channels = reader.ReadUInt16();
                frequency = (int)reader.ReadUInt32();
                reader.ReadUInt32();
                blockAlign = reader.ReadUInt16();
            }
            else if (id == "data")
            {
                if (channels == 0 || blockAlign == 0 || frequency <= 0)
                {
                    throw Bad(path, "its data comes before a valid format chunk");
                }

                // A truncated file plays what it has.
                long bytes = Math.Min(size, stream.Length - stream.Position);
                // Integer division drops an incomplete last frame: 1003 bytes at 4 bytes per frame
                // give 250.
                return new AudioFileInfo(channels, frequency, bytes / blockAlign);
            }

            stream.Position = next;
        }

        throw Bad(path, "it has no data chunk");
    }

    private static AudioFileInfo ReadOgg(Stream stream, string path)
    {
        // The first page carries the Vorbis identification header: 0x01 "vorbis", version, channels, rate.
        var head = new byte[Math.Min(stream.Length, 4096)];
        stream.ReadExactly(head);
        // Byte 26 counts the one-byte entries of the segment table after the 27-byte page header,
        // so with one segment the packet starts at 28. A head too short for this gets 0 and fails
        // the length check below.
        int segments = head.Length > 27 ? head[26] : 0;
        int packet = 27 + segments;
        if (packet + 16 > head.Length || head[packet] != 1 || !head.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw Bad(path, "the ogg file does not hold Vorbis audio");
        }

        int channels = head[packet + 11];
        int frequency = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(packet + 12, 4));
        if (channels < 1 || frequency <= 0)
        {
            throw Bad(path, "its Vorbis header gives no channels or rate");
        }

        // The granule position of the last page is the number of sample frames.
        int tailLength = (int)Math.Min(stream.Length, 65536);
        var tail = new byte[tailLength];
        stream.Position = stream.Length - tailLength;
        stream.ReadExactly(tail);
        // Scanning backwards makes the first match the last page, and starting 27 bytes before the
        // end keeps the granule read inside the buffer.
        for (int i = tailLength - 27; i >= 0; i--)
        {
            if (tail.AsSpan(i, 4).SequenceEqual("OggS"u8))
            {
                long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6, 8));
                // The granule is signed, and Ogg uses -1 for a page on which no packet ends; that
                // becomes 0 frames.
                return new AudioFileInfo(channels, frequency, Math.Max(0, granule));
            }
        }

        throw Bad(path, "no ogg page was found at its end");
    }

    private static InvalidDataException Bad(string path, string why) => new($"Audio file '{path}' cannot be read: {why}.");
}
