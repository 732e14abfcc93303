namespace Platform.Audio;

/// <summary>
/// The back end for machines without an audio device (CI, servers, headless runs): nothing is heard, but each voice
/// is "playing" for exactly its clip's length on the clock it is given (looping voices until stopped), so the game's
/// code that waits for sounds to end behaves as it would with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> _clock;

    /// <param name="clock">Seconds of real time; the audio system passes the engine's unscaled time.</param>
    public SilentAudioBackend(Func<double> clock)
    {
        _clock = clock;
    }

    public string Name => "silent";

    /// <summary>The last listener volume set (nothing is heard either way).</summary>
    public float ListenerVolume { get; private set; } = 1f;

    public IAudioVoice CreateVoice() => new Voice(this);

    public void SetListenerVolume(float volume) => ListenerVolume = volume;

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly SilentAudioBackend _owner;
        private double _start;
        private double _length;
        private bool _playing;
        private bool _loop;

        public Voice(SilentAudioBackend owner)
        {
            _owner = owner;
        }

        public bool IsPlaying
        {
            get
            {
                if (_playing && !_loop && _owner._clock() >= _start + _length)
                {
                    _playing = false;
                }

                return _playing;
            }
        }

        public void Play(AudioClip clip, float volume, bool loop)
        {
            _start = _owner._clock();
            _length = clip.Length;
            _loop = loop;
            _playing = true;
        }

        public void Stop() => _playing = false;

        public void SetVolume(float volume)
        {
        }

        public void SetLoop(bool loop)
        {
            if (_loop && !loop && _playing && _length > 0)
            {
                // Leaving a loop: the cycle that is playing now is the last one.
                double elapsed = _owner._clock() - _start;
                _start += Math.Floor(elapsed / _length) * _length;
            }

            _loop = loop;
        }

        public void Dispose() => Stop();
    }
}
