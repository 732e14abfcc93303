using Game.Lightweight;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>The dial's judgement badge: the perfect or great sprite while the needle is in that window, hidden otherwise.</summary>
public sealed class PerformanceJudgeImage : LightweightBehaviour
{
    internal Sprite? perfectSprite;
    internal Sprite? greatSprite;
    internal Image? rootImage;

    public Image? RootImage => rootImage;

    public Sprite? PerfectSprite => perfectSprite;

    public Sprite? GreatSprite => greatSprite;

    public void SetPerfect() => Show(perfectSprite);

    public void SetGreat() => Show(greatSprite);

    public void SetGood() => rootImage?.SceneObject.SetActive(false);

    private void Show(Sprite? sprite)
    {
        if (rootImage is null)
        {
            return;
        }

        rootImage.Sprite = sprite;
        rootImage.SceneObject.SetActive(true);
    }
}
