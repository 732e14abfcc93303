using Platform.Audio;
using Platform.Tweening;

namespace Game.Sound;

/// <summary>
/// One pooled audio source and the sound row it is set up for. It plays the row with its fade-in, and stops it with its
/// fade-out (the source keeps playing until the fade has ended); a volume override replaces the row's volume. Every
/// fade is a volume tween whose target is the source, so killing the source's tweens ends a fade without completing it.
/// </summary>
public sealed class GameAudioSourceEntity
{
    private readonly AudioSource audioSource;
    private SoundProperty? soundProperty;
    private float? overrideVolume;

    public GameAudioSourceEntity(AudioSource audioSource)
    {
        this.audioSource = audioSource ?? throw new ArgumentNullException(nameof(audioSource));
    }

    public AudioSource AudioSource => audioSource;

    /// <summary>The row; setting it gives the source the row's clip, volume and loop flag.</summary>
    public SoundProperty? SoundProperty
    {
        get => soundProperty;
        set
        {
            soundProperty = value;
            if (value is null)
            {
                return;
            }

            audioSource.Clip = value.Clip;
            audioSource.Volume = value.Volume;
            audioSource.Loop = value.IsLoop;
        }
    }

    /// <summary>The source is playing.</summary>
    public bool IsPlaying => !audioSource.IsDestroyed && audioSource.IsPlaying;

    /// <summary>The source's current clip.</summary>
    public AudioClip? Clip => audioSource.Clip;

    /// <summary>The override when set, else the row's volume (1 without a row).</summary>
    public float Volume => overrideVolume ?? soundProperty?.Volume ?? 1f;

    /// <summary>Plays from the start, fading in from silence over the row's fade-in when it has one.</summary>
    public void Play()
    {
        audioSource.KillTweens();
        float fadeInTime = soundProperty?.FadeInTime ?? 0f;
        if (fadeInTime > 0f)
        {
            audioSource.Volume = 0f;
            audioSource.TweenVolume(Volume, fadeInTime);
        }
        else
        {
            audioSource.Volume = Volume;
        }

        audioSource.Play();
    }

    /// <summary>
    /// Stops, fading out over the row's fade-out when it has one (the source stops when the fade completes). A source
    /// that is missing, destroyed or not playing is left as it is.
    /// </summary>
    public void Stop()
    {
        if (audioSource.IsDestroyed || !audioSource.IsPlaying)
        {
            return;
        }

        audioSource.KillTweens();
        float fadeOutTime = soundProperty?.FadeOutTime ?? 0f;
        if (fadeOutTime > 0f)
        {
            audioSource.TweenVolume(0f, fadeOutTime).OnComplete(this, static entity => entity.StopAudioSourceInternal());
        }
        else
        {
            StopAudioSourceInternal();
        }
    }

    /// <summary>Stops the source at once.</summary>
    public void StopAudioSourceInternal() => audioSource.Stop();

    /// <summary>Sets (and applies at once) or clears the volume override; cleared, the row's volume is applied.</summary>
    public void OverrideVolume(float? volume)
    {
        overrideVolume = volume;
        audioSource.Volume = Volume;
    }
}
