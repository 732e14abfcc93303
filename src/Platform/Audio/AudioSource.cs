using Platform.Engine;

namespace Platform.Audio;

/// <summary>
/// Plays one clip at a time, two-dimensionally, at its <see cref="Volume"/> times the listener volume. Every setting
/// may be written at any time, also while playing (a fade writes <see cref="Volume"/> each frame). While it plays it
/// borrows a voice from the audio system's pool and gives it back when the sound ends or is stopped. Switching the
/// source off or destroying it stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private bool _loop;
    private float _spatialBlend;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(_volume);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    /// <summary>0 is two-dimensional. Kept for the game's settings; every sound is played two-dimensionally.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Plays the clip when the source is switched on. On by default, as engines have it.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the clip sounds (always, while looping, until stopped).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice is null)
            {
                return false;
            }

            if (_voice.IsPlaying)
            {
                return true;
            }

            ReleaseVoice();
            return false;
        }
    }

    /// <summary>Plays the clip from its start (restarting it when it already plays). Without a clip it does nothing.</summary>
    public void Play()
    {
        if (Clip is null || IsDestroyed || !IsAttached)
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning($"The audio source on '{Name}' cannot play while it is switched off.");
            return;
        }

        _voice ??= AudioSystem.For(Engine).RentVoice(this);
        _voice.Play(Clip, _volume, _loop);
    }

    public void Stop() => ReleaseVoice();

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => ReleaseVoice();

    protected override void OnDestroy() => ReleaseVoice();

    private void ReleaseVoice()
    {
        if (_voice is null)
        {
            return;
        }

        var voice = _voice;
        _voice = null;
        AudioSystem.For(Engine).ReturnVoice(this, voice);
    }
}
