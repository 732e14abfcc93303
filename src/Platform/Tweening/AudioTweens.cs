using Platform.Audio;

namespace Platform.Tweening;

/// <summary>Volume fades of audio sources; the source is the tween's target, so killing its tweens stops a fade.</summary>
public static class AudioTweens
{
    /// <summary>Fades the source's volume from its current value to <paramref name="to"/>.</summary>
    public static Tween TweenVolume(this AudioSource source, float to, float duration) =>
        Tween.To(source, static s => s.Volume, static (s, v) => s.Volume = v, to, duration);

    /// <summary>Kills every tween on the source (a running fade never completes).</summary>
    public static int KillTweens(this AudioSource source) => Tween.Kill(source);
}
