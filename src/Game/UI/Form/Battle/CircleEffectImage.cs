using System.Collections;
using System.Numerics;
using Game.GameSystem;
using Game.Lightweight;
using Game.Utility;
using Platform.Engine;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// The perfect-shift ring: it shows, grows from <see cref="minScale"/> to <see cref="maxScale"/> along
/// <see cref="scaleUpCurve"/> over <see cref="scaleUpDuration"/>, then its alpha follows <see cref="fadeOutCurve"/> over
/// <see cref="fadeOutDuration"/> (a falling curve fades it out) and it hides. A new ring restarts. Scaled time, on the
/// routine runner; without it nothing plays.
/// </summary>
public sealed class CircleEffectImage : LightweightBehaviour
{
    internal Image? rootImage;
    internal float minScale;
    internal float maxScale;
    internal AnimationCurve scaleUpCurve = AnimationCurve.Default;
    internal float scaleUpDuration = 0.8f;
    internal AnimationCurve fadeOutCurve = AnimationCurve.Default;
    internal float fadeOutDuration = 0.6f;

    private IEnumerator? animCoroutine;

    public Image? RootImage => rootImage;

    public void ScaleUpThenFadeOut()
    {
        var runner = CoroutineSystem.Current;
        if (runner is null)
        {
            animCoroutine = null;
            return;
        }

        runner.StopCoroutine(animCoroutine);
        animCoroutine = runner.StartCoroutine(AnimRoutine());
    }

    private IEnumerator AnimRoutine()
    {
        SceneObject.SetActive(true);
        rootImage.SetAlpha(1f);
        float t = 0f;
        while (t < scaleUpDuration)
        {
            float s = MathUtil.Lerp(minScale, maxScale, scaleUpCurve.Evaluate(MathUtil.Clamp01(t / scaleUpDuration)));
            if (rootImage is not null)
            {
                rootImage.Transform.LocalScale = new Vector3(s, s, s);
            }

            yield return null;
            t += Time.DeltaTime;
        }

        t = 0f;
        while (t < fadeOutDuration)
        {
            rootImage.SetAlpha(fadeOutCurve.Evaluate(MathUtil.Clamp01(t / fadeOutDuration)));
            yield return null;
            t += Time.DeltaTime;
        }

        SceneObject.SetActive(false);
    }
}
