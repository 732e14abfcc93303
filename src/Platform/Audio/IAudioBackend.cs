namespace Platform.Audio;

/// <summary>
/// What plays sound: a device back end on the desktop, or the silent one when there is no device. Called on the main
/// thread only. It must never throw for a clip it cannot play; it logs and stays quiet instead.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for logs ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>Makes a voice: one sound playing at a time. Voices are pooled by the audio system.</summary>
    IAudioVoice CreateVoice();

    /// <summary>The global volume every voice is multiplied by, 0..1.</summary>
    void SetListenerVolume(float volume);

    /// <summary>Once a frame, at the end of the frame: restarts loops, refreshes streams.</summary>
    void Update();
}

/// <summary>One playing sound of a back end, reused for many plays.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>True from <see cref="Play"/> until the sound ends (never, when looping) or is stopped.</summary>
    bool IsPlaying { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning, stopping whatever this voice played.</summary>
    void Play(AudioClip clip, float volume, bool loop);

    void Stop();

    void SetVolume(float volume);

    void SetLoop(bool loop);
}
