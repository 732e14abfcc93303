/*
 * Checks when audio sources start and stop, how voices are reused and how volumes reach the back
 * end. Every test gets a fresh engine with a RecordingBackend installed before any source exists.
 * The host then runs frames to move time on, and the test looks at the sources and at what the
 * back end recorded. Sounds end by the engine's clock, so no real audio or waiting is involved.
 */
using Platform.Audio;
using Platform.Engine;

namespace Platform.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly HeadlessHost _host;
    private readonly RecordingBackend _backend;

    public AudioSourceTests()
    {
        _host = new HeadlessHost(_engine);
        // The back end gets a function rather than a value, so it reads the engine's current time
        // whenever it needs it.
        _backend = new RecordingBackend(() => _engine.Clock.UnscaledTime);
        AudioSystem.For(_engine).UseBackend(_backend);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_sound_plays_for_its_length_and_a_loop_until_stopped_or_its_last_cycle()
    {
        var clip = AudioClip.Tone("beep", 440f, 0.5f);
        var once = Source();
        once.Clip = clip;
        var looped = Source();
        looped.Clip = clip;
        looped.Loop = true;
        once.Play();
        looped.Play();

        // A frame lasts 1/60 s, so half a second is 30 frames: still playing after 29, finished
        // after 31.
        _host.RunFrames(29);
        Assert.True(once.IsPlaying);
        _host.RunFrames(2);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);

        // 0.75 s in, the loop is switched off: the second cycle is its last and ends at 1 s.
        _host.RunFrames(14);
        looped.Loop = false;
        // This reaches frame 59, one short of the 1 s mark, and the next two frames pass it.
        _host.RunFrames(14);
        Assert.True(looped.IsPlaying);
        _host.RunFrames(2);
        Assert.False(looped.IsPlaying);
    }

    [Fact]
    public void Voices_are_pooled_so_steady_play_makes_no_new_ones()
    {
        var clip = AudioClip.Tone("click", 1000f, 0.1f);
        var sources = Enumerable.Range(0, 3).Select(_ => Source()).ToArray();
        // The clip lasts 6 frames and each round runs 10, so the voices are free again before the
        // next round plays.
        for (int round = 0; round < 5; round++)
        {
            foreach (var s in sources)
            {
                s.Clip = clip;
                s.Play();
            }

            Assert.Equal(3, AudioSystem.For(_engine).PlayingSourceCount);
            _host.RunFrames(10);
            // The end of the frame took the finished voices back without anyone asking.
            Assert.Equal(0, AudioSystem.For(_engine).PlayingSourceCount);
            Assert.All(sources, s => Assert.False(s.IsPlaying));
        }

        // Fifteen plays needed three voices, the number that sounded at the same time.
        Assert.Equal(3, _backend.VoicesMade);
        Assert.Equal(3, AudioSystem.For(_engine).FreeVoiceCount);
    }

    [Fact]
    public void Volume_written_each_frame_reaches_the_voice_clamped_and_the_listener_volume_is_global()
    {
        var source = Source();
        source.Clip = AudioClip.Tone("hum", 220f, 2f);
        source.Loop = true;
        source.Play();
        Assert.Equal(1f, _backend.LastVoiceVolume);
        // The values written are 0.75, 0.5, 0.25, 0 and -0.25, so the last one tests the lower
        // clamp.
        for (int i = 1; i <= 5; i++)
        {
            source.Volume = 1f - (i * 0.25f);
            _host.RunFrames(1);
        }

        Assert.Equal(0f, source.Volume);
        Assert.Equal(0f, _backend.LastVoiceVolume);
        source.Volume = 7f;
        // No frame has run since the write, so the setter itself must pass the volume on.
        Assert.Equal(1f, _backend.LastVoiceVolume);

        // The listener volume is static and is clamped to 0 to 1 like a source's; the write of 2
        // also leaves it at 1 for later tests.
        AudioListener.Volume = 0f;
        Assert.Equal(0f, _backend.ListenerVolume);
        AudioListener.Volume = 2f;
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1f, _backend.ListenerVolume);
    }

    [Fact]
    public void Switching_a_source_off_stops_it_and_a_switched_off_or_empty_source_does_not_play()
    {
        var source = Source();
        // Without a clip, Play must do nothing and must not throw.
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = AudioClip.Tone("hum", 220f, 2f);
        source.Play();
        Assert.True(source.IsPlaying);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // The object is inactive here, so Play must be ignored rather than delayed.
        source.Play();
        Assert.False(source.IsPlaying);

        // Switched on again with play-on-awake, it starts by itself; with it off, it stays quiet.
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // Play-on-awake must be off before the component is enabled again, because enabling is
        // what starts the sound.
        source.PlayOnAwake = false;
        source.Enabled = false;
        source.Enabled = true;
        Assert.False(source.IsPlaying);
    }

    private AudioSource Source()
    {
        // The source has no clip yet, so play-on-awake can't start anything while the test sets it
        // up.
        var source = new SceneObject("Audio", _engine).AddComponent<AudioSource>();
        source.PlayOnAwake = true;
        return source;
    }

    /// <summary>A silent back end that counts voices and remembers the volumes it was given.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// The silent back end does the timing; the wrapper passes calls on and notes what it
        /// needs.
        /// </summary>
        private readonly SilentAudioBackend _inner;

        public RecordingBackend(Func<double> clock)
        {
            _inner = new SilentAudioBackend(clock);
        }

        public string Name => "recording";

        public int VoicesMade { get; private set; }

        /// <summary>
        /// One field serves all voices and keeps the latest volume, so it is meaningful in a test
        /// with a single source. It starts as NaN, which equals no expected volume, so a voice that
        /// was never given one fails the check.
        /// </summary>
        public float LastVoiceVolume { get; set; } = float.NaN;

        public float ListenerVolume => _inner.ListenerVolume;

        public IAudioVoice CreateVoice()
        {
            VoicesMade++;
            return new Voice(this, _inner.CreateVoice());
        }

        public void SetListenerVolume(float volume) => _inner.SetListenerVolume(volume);

        public void Update() => _inner.Update();

        public void Dispose() => _inner.Dispose();

        private sealed class Voice(RecordingBackend owner, IAudioVoice inner) : IAudioVoice
        {
            public bool IsPlaying => inner.IsPlaying;

            /// <summary>
            /// The starting volume is recorded too, so a test sees it before any later change.
            /// </summary>
            public void Play(AudioClip clip, float volume, bool loop)
            {
                owner.LastVoiceVolume = volume;
                inner.Play(clip, volume, loop);
            }

            public void Stop() => inner.Stop();

            public void SetVolume(float volume)
            {
                owner.LastVoiceVolume = volume;
                inner.SetVolume(volume);
            }

            public void SetLoop(bool loop) => inner.SetLoop(loop);

            public void Dispose() => inner.Dispose();
        }
    }
}
