using Platform.Audio;
using Platform.Engine;

namespace Desktop.Audio;

/// <summary>
/// Gives the engine a real audio device for the life of the window when the machine has one, and leaves it on the
/// silent back end otherwise. Disposed after the engine has shut down, it closes the device.
/// </summary>
public sealed class DesktopAudioLayer : IDesktopLayer
{
    private readonly GameEngine _engine;
    private readonly RaylibAudioBackend? _backend;

    public DesktopAudioLayer(GameEngine engine)
    {
        _engine = engine;
        _backend = RaylibAudioBackend.TryCreate();
        if (_backend is null)
        {
            EngineLog.Info(AudioDeviceProbe.TurnedOff
                ? "Sound is off for this run: GEARSPRINT_AUDIO=off."
                : "No audio device found: sound is off for this run.");
            return;
        }

        AudioSystem.For(engine).UseBackend(_backend);
    }

    /// <summary>True when sound goes to a device.</summary>
    public bool HasDevice => _backend is not null;

    public void Dispose()
    {
        if (_backend is not null)
        {
            AudioSystem.For(_engine).UseBackend(new SilentAudioBackend(() => _engine.Clock.UnscaledTime));
        }
    }
}
