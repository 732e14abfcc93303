/*
 * Supplies the sound tests with a running engine whose audio goes to a fake back end. SoundFixture
 * builds the engine, events, system manager and SoundSystem in the order they depend on each
 * other, and Frame advances them. FakeAudioBackend hands out FakeVoice objects that merely
 * remember their state, so a sound never ends by itself: a test ends it with EndClip and runs a
 * frame to let the sound system notice.
 */
using Game.GameSystem;
using Game.Lightweight;
using Game.Sound;
using Platform.Audio;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Sound;

/// <summary>An engine with the event component, the system manager and a fake audio back end, and the sound system appended; errors logged are kept.</summary>
internal sealed class SoundFixture : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose can unsubscribe the same delegate from the static log.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public SoundFixture()
    {
        EngineLog.PrintToConsole = false;
        _sink = (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                Errors.Add(line);
            }
        };
        // Subscribed before the engine is built, so errors during the setup are collected too.
        EngineLog.Sink += _sink;
        Engine = new GameEngine();
        Host = new HeadlessHost(Engine);
        new SceneObject("LightweightManager", Engine).AddComponent<LightweightManager>();
        Events = new SceneObject("Event", Engine).AddComponent<EventComponent>();
        Framework.EventComponent = Events;
        Manager = new SceneObject("SystemManager", Engine).AddComponent<SystemManager>();
        Backend = new FakeAudioBackend();
        // The fake is in place before the sound system is appended, so no sound reaches a real
        // device.
        AudioSystem.For(Engine).UseBackend(Backend);
        Sound = SystemUtility.Append(new SoundSystem());
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public EventComponent Events { get; }

    public SystemManager Manager { get; }

    public FakeAudioBackend Backend { get; }

    public SoundSystem Sound { get; }

    public List<string> Errors { get; } = new();

    /// <summary>
    /// Without a clip argument each row gets a new tone of its own, so EndClip on one row's clip
    /// leaves other rows playing.
    /// </summary>
    public static SoundProperty Row(int index, AudioClip? clip = null, bool canDuplicate = false, float fadeIn = 0f, float fadeOut = 0f, float volume = 1f, bool loop = false) => new()
    {
        index = index,
        clip = clip ?? AudioClip.Tone("tone" + index, 440f, 0.5f),
        canDuplicate = canDuplicate,
        fadeInTime = fadeIn,
        fadeOutTime = fadeOut,
        volume = volume,
        isLoop = loop,
    };

    public void Frame(int count = 1) => Host.RunFrames(count);

    public void Dispose()
    {
        // Systems are removed while the engine still exists. The quitting flag is static and is
        // reset for the next test, and the sink goes last so that errors from the teardown are
        // still caught.
        Manager.RemoveAllComponents();
        Engine.Dispose();
        Framework.SetApplicationQuitting(false);
        EngineLog.Sink -= _sink;
        EngineLog.PrintToConsole = true;
    }
}

/// <summary>An audio back end whose voices play until stopped or until a test ends them; it keeps the listener volume set.</summary>
internal sealed class FakeAudioBackend : IAudioBackend
{
    /// <summary>
    /// Voices are only added, so stopped and disposed ones stay in the list.
    /// </summary>
    public List<FakeVoice> Voices { get; } = new();

    public float ListenerVolume { get; private set; } = 1f;

    public string Name => "fake";

    public IAudioVoice CreateVoice()
    {
        var voice = new FakeVoice();
        Voices.Add(voice);
        return voice;
    }

    public void SetListenerVolume(float volume) => ListenerVolume = volume;

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    /// <summary>Ends every voice that plays <paramref name="clip"/>, as if its sound had run out.</summary>
    public void EndClip(AudioClip clip)
    {
        // Only IsPlaying changes; the voice keeps its clip, as after a sound that ran out. Rows
        // sharing the clip end together.
        foreach (var v in Voices.Where(v => v.Clip == clip))
        {
            v.IsPlaying = false;
        }
    }
}

internal sealed class FakeVoice : IAudioVoice
{
    public bool IsPlaying { get; set; }

    public AudioClip? Clip { get; private set; }

    public float Volume { get; private set; }

    public bool Loop { get; private set; }

    public void Play(AudioClip clip, float volume, bool loop)
    {
        Clip = clip;
        Volume = volume;
        Loop = loop;
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    public void SetVolume(float volume) => Volume = volume;

    public void SetLoop(bool loop) => Loop = loop;

    public void Dispose() => Stop();
}
