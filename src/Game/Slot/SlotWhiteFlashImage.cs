using System.Collections;
using Game.Lightweight;
using Game.Utility;
using Platform.Engine;
using Platform.UI;

namespace Game.UI.Form.Slot;

/// <summary>The white flash over the reels when they have stopped: its alpha follows a curve over the flash's seconds.</summary>
public sealed class SlotWhiteFlashImage : LightweightBehaviour
{
    internal Image rootImage = null!;
    internal float flashDuration;
    internal AnimationCurve flashCurve = AnimationCurve.Default;

    public float FlashDuration => flashDuration;

    /// <summary>
    /// Sets the alpha to the curve at t / duration once a frame while t (scaled seconds) has not passed the duration,
    /// then to 0. A duration of 0 or less ends at once with alpha 0, rather than reading the curve at 0 / 0.
    /// </summary>
    public IEnumerator FlashEffectCoroutine()
    {
        if (flashDuration > 0f)
        {
            float t = 0f;
            while (t <= flashDuration)
            {
                rootImage.SetAlpha(flashCurve.Evaluate(t / flashDuration));
                yield return null;
                t += Time.DeltaTime;
            }
        }

        rootImage.SetAlpha(0f);
    }
}
