using Game.Lightweight;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// A label whose alpha breathes while <see cref="shouldBreathing"/> is on: it fades out over the first half of each
/// breath of <see cref="breathingDuration"/> scaled seconds and back in over the second. Off, it is opaque and the
/// breath starts again from 0. The host is called every frame, even while its form is closed.
/// </summary>
public sealed class BreathingText : LightweightBehaviour
{
    internal Label? rootText;

    /// <summary>Seconds of one breath.</summary>
    internal float breathingDuration = 0.6f;

    /// <summary>Whether the label breathes; the live judgement writes it every frame.</summary>
    internal bool shouldBreathing;

    private float fadeTimeCount;

    public override bool ForceUpdateEnable => true;

    public Label? RootText => rootText;

    public bool ShouldBreathing
    {
        get => shouldBreathing;
        set => shouldBreathing = value;
    }

    public float FadeTimeCount => fadeTimeCount;

    public void SetText(string text)
    {
        if (rootText is not null)
        {
            rootText.Text = text;
        }
    }

    public void NotifyShouldBreathing(bool breathing) => shouldBreathing = breathing;

    public override void OnLightweightUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnLightweightUpdate(elapseSeconds, realElapseSeconds);
        if (!shouldBreathing)
        {
            SetAlpha(1f);
            fadeTimeCount = 0f;
            return;
        }

        float d = breathingDuration;
        float t = fadeTimeCount + elapseSeconds;
        if (t > d)
        {
            t -= d;
        }

        fadeTimeCount = t;
        float h = d / 2f;
        if (t <= h)
        {
            SetAlpha(1f - (t / h));
        }
        else if (t <= d)
        {
            SetAlpha((t - h) / h);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (rootText is not null)
        {
            rootText.Alpha = alpha;
        }
    }
}
