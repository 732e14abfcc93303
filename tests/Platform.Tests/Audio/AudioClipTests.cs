/*
 * Checks that AudioClip reads format and length from WAV and Ogg files, and rejects bad files and
 * arguments. The tests write tiny files byte by byte into a temporary folder and load them from
 * there. Samples given directly to Create are checked for clamping and frame count.
 */
using System.Buffers.Binary;
using Platform.Audio;

namespace Platform.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each has its own folder, which
    /// Dispose deletes with its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gearsprint-audio-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Wav_header_gives_format_and_length()
    {
        // 16-bit stereo at 22050 Hz, a quarter of a second, with an extra chunk before the data.
        int frames = 22050 / 4;
        // The block closes the writer before the clip is loaded, so that the whole file is on
        // disk.
        using (var w = new BinaryWriter(File.Create(Path.Combine(_dir, "shift.wav"))))
        {
            int dataBytes = frames * 4;
            w.Write("RIFF"u8);
            // The RIFF size counts all that follows it: the WAVE tag, the fmt chunk (8 + 16), the
            // LIST chunk (8 + 4) and the data chunk with its header.
            w.Write(4 + 8 + 16 + 8 + 4 + 8 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)2);
            w.Write(22050);
            w.Write(22050 * 4);
            w.Write((short)4);
            w.Write((short)16);
            // The reader must step over this chunk by its size to reach the data.
            w.Write("LIST"u8);
            w.Write(4);
            w.Write("INFO"u8);
            w.Write("data"u8);
            w.Write(dataBytes);
            w.Write(new byte[dataBytes]);
        }

        var clip = AudioClip.Load(Path.Combine(_dir, "shift.wav"));
        Assert.Equal("shift", clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        // Integer division gives 5512 frames, or 0.24998 s, which is 0.25 at four decimals.
        Assert.Equal(0.25f, clip.Length, 4);
        Assert.NotNull(clip.FilePath);
    }

    [Fact]
    public void Ogg_headers_give_format_and_the_last_page_gives_the_length()
    {
        var path = Path.Combine(_dir, "engine.ogg");
        var bytes = new List<byte>();
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        // In a Vorbis identification header the channel count is at byte 11 and the sample rate at
        // byte 12.
        id[11] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), 48000);
        bytes.AddRange(Page(0, 2, id));
        // The granule position counts sample frames: 72000 at 48000 Hz is 1.5 s.
        bytes.AddRange(Page(48000 * 3 / 2, 4, Array.Empty<byte>()));
        File.WriteAllBytes(path, bytes.ToArray());

        var clip = AudioClip.Load(path);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(48000, clip.Frequency);
        Assert.Equal(1.5f, clip.Length, 4);
    }

    [Fact]
    public void Bad_files_and_bad_samples_fail_with_a_clear_error()
    {
        var junk = Path.Combine(_dir, "junk.wav");
        File.WriteAllText(junk, "not a sound at all");
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Load(junk));
        Assert.Contains("junk.wav", e.Message);
        Assert.Throws<FileNotFoundException>(() => AudioClip.Load(Path.Combine(_dir, "missing.ogg")));
        // Three samples can't be split evenly over two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", new float[2], 0, 44100));

        // Samples are clamped to -1 to 1 and NaN becomes silence; four samples on two channels
        // make two frames.
        var made = AudioClip.Create("loud", new[] { 2f, float.NaN, -3f, 0.5f }, 2, 8000);
        Assert.Equal(new[] { 1f, 0f, -1f, 0.5f }, made.Samples.ToArray());
        Assert.Equal(2, made.SampleFrames);
    }

    /// <summary>
    /// Builds an Ogg page: a 27-byte header, one segment length if there is a packet, then the
    /// packet. The packet must stay under 255 bytes, because its length has to fit that single
    /// entry.
    /// </summary>
    private static byte[] Page(long granule, byte type, byte[] packet)
    {
        var page = new byte[27 + (packet.Length > 0 ? 1 : 0) + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = (byte)(packet.Length > 0 ? 1 : 0);
        if (packet.Length > 0)
        {
            page[27] = (byte)packet.Length;
            packet.CopyTo(page, 28);
        }

        return page;
    }
}
