using Platform.Engine;

namespace Platform.Audio;

/// <summary>Static access to the running engine's global listener volume (0 mutes everything, 1 is full).</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => System.ListenerVolume;
        set => System.ListenerVolume = value;
    }

    private static AudioSystem System =>
        AudioSystem.For(GameEngine.Current ?? throw new InvalidOperationException("No engine is running."));
}
