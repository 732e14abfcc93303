using Platform.Engine;

namespace Platform.Audio;

/// <summary>
/// The per-engine audio service: the back end in use (silent until a host installs a device back end), the global
/// listener volume, and the pool of back-end voices that playing sources borrow. At the end of each frame
/// (<see cref="FrameStage.Render"/>) it updates the back end and takes back the voices of sources that have finished,
/// so steady play reuses voices instead of making new ones.
/// </summary>
public sealed class AudioSystem
{
    private readonly Stack<IAudioVoice> _freeVoices = new();
    private readonly List<AudioSource> _playing = new();
    private IAudioBackend _backend;
    private float _listenerVolume = 1f;

    private AudioSystem(GameEngine engine)
    {
        _backend = new SilentAudioBackend(() => engine.Clock.UnscaledTime);
    }

    public IAudioBackend Backend => _backend;

    /// <summary>The global volume of everything heard, 0..1 (values outside are clamped).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _backend.SetListenerVolume(_listenerVolume);
        }
    }

    /// <summary>Voices made so far that are free for the next play (diagnostics and tests).</summary>
    public int FreeVoiceCount => _freeVoices.Count;

    /// <summary>Sources holding a voice now.</summary>
    public int PlayingSourceCount => _playing.Count;

    /// <summary>The engine's audio system, made (and hooked into the frame loop) on first use.</summary>
    public static AudioSystem For(GameEngine engine)
    {
        var system = engine.GetService<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem(engine);
            engine.SetService(system);
            engine.AddStageHandler(FrameStage.Render, system.EndOfFrame);
        }

        return system;
    }

    /// <summary>Switches to another back end: every source stops, the old back end's voices and the back end are disposed.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (backend == _backend)
        {
            return;
        }

        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            _playing[i].Stop();
        }

        while (_freeVoices.Count > 0)
        {
            _freeVoices.Pop().Dispose();
        }

        var old = _backend;
        _backend = backend;
        _backend.SetListenerVolume(_listenerVolume);
        old.Dispose();
        EngineLog.Debug($"Audio back end: {backend.Name}");
    }

    internal IAudioVoice RentVoice(AudioSource source)
    {
        var voice = _freeVoices.Count > 0 ? _freeVoices.Pop() : _backend.CreateVoice();
        _playing.Add(source);
        return voice;
    }

    internal void ReturnVoice(AudioSource source, IAudioVoice voice)
    {
        voice.Stop();
        _playing.Remove(source);
        _freeVoices.Push(voice);
    }

    private void EndOfFrame()
    {
        _backend.Update();
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            // Reading IsPlaying hands a finished source's voice back to the pool.
            _ = _playing[i].IsPlaying;
        }
    }
}
