using System.Collections;
using Game.Lightweight;
using Game.Utility;
using Platform.Engine;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// A text shown for <see cref="existDuration"/> scaled seconds, then hidden (its own object goes inactive). A new text
/// restarts the period, so a second judgement inside the first one's period replaces it and gets a full period.
/// The routine runs on the routine runner, so it outlives the form; without the runner nothing shows.
/// </summary>
public sealed class TextExistForAPeriod : LightweightBehaviour
{
    internal Label? rootText;

    /// <summary>Seconds the text stays.</summary>
    internal float existDuration = 1f;

    private IEnumerator? existCoroutine;

    public Label? RootText => rootText;

    public void ShowTextForAPeriod(string text)
    {
        CommonUtility.StopCoroutine(existCoroutine);
        existCoroutine = CommonUtility.StartCoroutine(ExistRoutine(text));
    }

    private IEnumerator ExistRoutine(string text)
    {
        if (rootText is not null)
        {
            rootText.Text = text;
        }

        SceneObject.SetActive(true);
        yield return new DelaySeconds(existDuration);
        SceneObject.SetActive(false);
    }
}
