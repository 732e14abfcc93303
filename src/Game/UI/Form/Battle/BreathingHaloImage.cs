using System.Collections;
using Game.GameSystem;
using Game.Lightweight;
using Platform.Engine;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// The shift halo: red or green, it swells to <see cref="maxScaleRatio"/> of its size along
/// <see cref="breathingBigCurve"/> over the first half of <see cref="breathingDuration"/> scaled seconds and shrinks to
/// nothing over the second. A new halo restarts from scale 0. Runs on the routine runner; without it nothing plays.
/// </summary>
public sealed class BreathingHaloImage : LightweightBehaviour
{
    internal Image? rootImage;
    internal float breathingDuration = 1f;
    internal AnimationCurve breathingBigCurve = AnimationCurve.Default;
    internal float maxScaleRatio = 0.6f;
    internal Sprite? redSprite;
    internal Sprite? greenSprite;

    private IEnumerator? breathingCoroutine;

    public Image? RootImage => rootImage;

    public void ShowHalo(bool isRed)
    {
        var runner = CoroutineSystem.Current;
        if (runner is null)
        {
            breathingCoroutine = null;
            return;
        }

        runner.StopCoroutine(breathingCoroutine);
        breathingCoroutine = runner.StartCoroutine(BreathingRoutine(isRed));
    }

    private IEnumerator BreathingRoutine(bool isRed)
    {
        if (rootImage is not null)
        {
            rootImage.Sprite = isRed ? redSprite : greenSprite;
        }

        float d = breathingDuration;
        float h = d / 2f;
        float t = 0f;
        while (t < d)
        {
            float x = t < h ? t / h : 1f - ((t - h) / h);
            float s = maxScaleRatio * breathingBigCurve.Evaluate(MathUtil.Clamp01(x));
            Transform.LocalScale = new System.Numerics.Vector3(s, s, s);
            yield return null;
            t += Time.DeltaTime;
        }

        Transform.LocalScale = System.Numerics.Vector3.Zero;
    }
}
