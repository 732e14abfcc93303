namespace Platform.Audio;

/// <summary>
/// A sound to play: either a wav or ogg file on disk (decoded by the audio back end) or samples made in code
/// (interleaved floats in -1..1). Its format and length are known as soon as it exists, so a silent back end can
/// still tell when a sound would have ended.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;

    private AudioClip(string name, int channels, int frequency, long sampleFrames, string? filePath, float[]? samples)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = sampleFrames;
        FilePath = filePath;
        _samples = samples;
    }

    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Samples per channel.</summary>
    public long SampleFrames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Frequency <= 0 ? 0f : (float)((double)SampleFrames / Frequency);

    /// <summary>The file the clip was loaded from; null for a clip made in code.</summary>
    public string? FilePath { get; }

    /// <summary>The interleaved samples of a clip made in code; empty for a file clip.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>A clip from interleaved samples in -1..1 (copied).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        }

        if (frequency is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip's frequency is from 1000 to 192000 Hz.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        }

        var copy = samples.ToArray();
        for (int i = 0; i < copy.Length; i++)
        {
            float s = copy[i];
            copy[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }

        return new AudioClip(name, channels, frequency, copy.Length / channels, null, copy);
    }

    /// <summary>A mono sine tone with short fades at both ends, handy for clicks and placeholders.</summary>
    public static AudioClip Tone(string name, float hertz, float seconds, float amplitude = 0.5f, int frequency = 44100)
    {
        if (!(seconds > 0f) || !(hertz > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "A tone needs a positive pitch and length.");
        }

        int frames = Math.Max(1, (int)MathF.Round(seconds * frequency));
        var samples = new float[frames];
        int fade = Math.Min(frames / 2, frequency / 200);
        for (int i = 0; i < frames; i++)
        {
            float envelope = fade == 0 ? 1f : Math.Min(1f, Math.Min(i, frames - 1 - i) / (float)fade);
            samples[i] = amplitude * envelope * MathF.Sin(2f * MathF.PI * hertz * i / frequency);
        }

        return Create(name, samples, 1, frequency);
    }

    /// <summary>
    /// A clip for a wav or ogg (Vorbis) file. The header is read now to learn the format and length; a missing file
    /// or a file that is not a readable wav or ogg fails here with a message that names it.
    /// </summary>
    public static AudioClip Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Audio file '{path}' does not exist.", path);
        }

        var info = AudioFileInfo.Read(path);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), info.Channels, info.Frequency, info.SampleFrames, Path.GetFullPath(path), null);
    }

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}
