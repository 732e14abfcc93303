/*
 * TryCreate opens the device and hands out the backend, which then owns the device, the decoded
 * sounds and a list of its voices. A voice's Play asks SoundFor for the clip's shared sound and
 * makes its own alias of it, which it keeps until it changes clip or is disposed. Update has to be
 * called regularly, because looping depends on it. Dispose takes things down in the reverse order:
 * voices with their aliases, then sounds, then the device.
 */
using Platform.Audio;
using Platform.Engine;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays sound through Raylib's audio device. Each clip is decoded once (file clips by Raylib, made clips from their
/// samples as 16-bit sound) and each voice plays an alias of it, so one clip can sound on many voices at once. Loops
/// are restarted in <see cref="Update"/>. A clip that cannot be decoded is logged once and plays as silence.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Sounds stay loaded until Dispose. Aliases share their sample data, so a sound must outlive
    /// the aliases made from it.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    /// <summary>
    /// Clips that failed to load, remembered so that they are neither tried nor logged again.
    /// </summary>
    private readonly HashSet<AudioClip> _failed = new();
    private readonly List<Voice> _voices = new();
    private bool _disposed;

    /// <summary>
    /// Private so that an instance exists only after TryCreate has found the device ready.
    /// </summary>
    private RaylibAudioBackend()
    {
    }

    public string Name => "raylib";

    /// <summary>Opens the audio device; null when there is none or it cannot be opened (play is then silent).</summary>
    public static RaylibAudioBackend? TryCreate()
    {
        if (!AudioDeviceProbe.HasOutputDevice())
        {
            return null;
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
            return null;
        }

        return new RaylibAudioBackend();
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new Voice(this);
        _voices.Add(voice);
        return voice;
    }

    public void SetListenerVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Update()
    {
        foreach (var voice in _voices)
        {
            voice.Update();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Iterates over a copy because each voice removes itself from the list as it is disposed,
        // which would break a direct enumeration.
        foreach (var voice in _voices.ToArray())
        {
            voice.Dispose();
        }

        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Returns the clip's cached sound, loading it on first use, or null when it cannot be loaded.
    /// </summary>
    private Sound? SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        if (_failed.Contains(clip))
        {
            return null;
        }

        sound = clip.FilePath is { } path ? Raylib.LoadSound(path) : FromSamples(clip);
        if (!Raylib.IsSoundValid(sound))
        {
            _failed.Add(clip);
            EngineLog.Warning($"The sound '{clip.Name}' could not be loaded; it plays as silence.");
            return null;
        }

        _sounds[clip] = sound;
        return sound;
    }

    private static unsafe Sound FromSamples(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            // Scales to 16 bits: 1 becomes 32767, -1 becomes -32767, and 0.5 becomes 16384, as the
            // half in 16383.5 rounds to even.
            pcm[i] = (short)MathF.Round(samples[i] * short.MaxValue);
        }

        // Pins the array so the garbage collector cannot move it while native code reads through
        // the pointer.
        fixed (short* data = pcm)
        {
            // Raylib counts frames here, and one frame holds a sample for each channel.
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleFrames,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };

            // Raylib copies the samples into the sound's own buffer.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioBackend _owner;
        private AudioClip? _clip;
        private Sound _alias;
        /// <summary>
        /// True while _alias holds a loaded alias; no Raylib call may use _alias otherwise.
        /// </summary>
        private bool _hasAlias;
        private bool _playing;
        private bool _loop;
        /// <summary>
        /// Kept so that a loop restart can apply the latest volume.
        /// </summary>
        private float _volume = 1f;

        public Voice(RaylibAudioBackend owner)
        {
            _owner = owner;
        }

        public bool IsPlaying
        {
            get
            {
                // Reading this also updates the state: a one-shot that has ended is marked as
                // stopped here. A looping voice counts as playing until Stop, even between the end
                // of a pass and its restart, or when its clip has no sound.
                if (_playing && !_loop && !(_hasAlias && Raylib.IsSoundPlaying(_alias)))
                {
                    _playing = false;
                }

                return _playing;
            }
        }

        public void Play(AudioClip clip, float volume, bool loop)
        {
            Stop();
            // Replaying the same clip reuses the alias. For a new clip the old alias goes first,
            // and _clip is set after that because ReleaseAlias clears it.
            if (clip != _clip)
            {
                ReleaseAlias();
                _clip = clip;
                if (_owner.SoundFor(clip) is { } sound)
                {
                    _alias = Raylib.LoadSoundAlias(sound);
                    _hasAlias = true;
                }
            }

            _loop = loop;
            _volume = volume;
            _playing = true;
            if (_hasAlias)
            {
                Raylib.SetSoundVolume(_alias, volume);
                Raylib.PlaySound(_alias);
            }
            else if (!loop)
            {
                // A clip that could not be loaded plays as silence for no time at all.
                _playing = false;
            }
        }

        public void Stop()
        {
            _playing = false;
            if (_hasAlias)
            {
                Raylib.StopSound(_alias);
            }
        }

        public void SetVolume(float volume)
        {
            _volume = volume;
            if (_hasAlias)
            {
                Raylib.SetSoundVolume(_alias, volume);
            }
        }

        /// <summary>
        /// Turning the loop off lets the current pass finish, after which IsPlaying becomes false.
        /// </summary>
        public void SetLoop(bool loop) => _loop = loop;

        public void Update()
        {
            // Restarts a loop whose pass has ended. This happens only when Update is called, so
            // the gap between passes depends on how often that is.
            if (_playing && _loop && _hasAlias && !Raylib.IsSoundPlaying(_alias))
            {
                Raylib.SetSoundVolume(_alias, _volume);
                Raylib.PlaySound(_alias);
            }
        }

        /// <summary>
        /// Stops the sound before unloading its alias, then leaves the owner's list so that Update
        /// no longer visits this voice.
        /// </summary>
        public void Dispose()
        {
            Stop();
            ReleaseAlias();
            _owner._voices.Remove(this);
        }

        private void ReleaseAlias()
        {
            if (_hasAlias)
            {
                Raylib.UnloadSoundAlias(_alias);
                _hasAlias = false;
            }

            // Forgetting the clip makes the next Play create a new alias, even for the same clip.
            _clip = null;
        }
    }
}
