using Platform.Engine;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// The topmost form, opened once at start-up and never closed: a full-screen black image faded in before a change of
/// screen and out after it, and a full-screen blocker that swallows every touch while the flow is busy. Both start
/// off when the form opens. The fades count real seconds, like the waits of <see cref="UIUtility"/>.
/// </summary>
public sealed class BlackForm : GameUIFormLogic<BlackForm>
{
    private static readonly ColorF OpaqueBlack = new(0, 0, 0, 1);
    private static readonly ColorF TransparentBlack = new(0, 0, 0, 0);

    /// <summary>The full-screen image faded between opaque and transparent black; not a hit target.</summary>
    internal Image? blackImage;

    /// <summary>The full-screen object that catches every pointer event while it is active.</summary>
    internal SceneObject? blockObject;

    static BlackForm()
    {
        UIConfig.RegisterForm(typeof(BlackForm), UiDepth.Highest, false);
    }

    public Image BlackImage => blackImage ?? throw new InvalidOperationException("The black form's template has no black image.");

    /// <summary>Whether the blocker is on.</summary>
    public bool IsBlocking => blockObject is { ActiveSelf: true };

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        BlackImage.Enabled = false;
        blockObject?.SetActive(false);
    }

    /// <summary>Turns the mask black: at once for a duration of 0 or less, else fading from the current colour.</summary>
    public void ShowBlackMask(float duration, Action? onComplete = null)
    {
        var image = BlackImage;
        image.Enabled = true;
        if (duration <= 0f)
        {
            image.Color = OpaqueBlack;
            onComplete?.Invoke();
            return;
        }

        image.KillTweens();
        image.TweenColor(OpaqueBlack, duration).SetRealTime().OnComplete(onComplete);
    }

    /// <summary>Clears the mask: at once for a duration of 0 or less, else fading to transparent and then switching the image off.</summary>
    public void HideBlackMask(float duration, Action? onComplete = null)
    {
        var image = BlackImage;
        if (duration <= 0f)
        {
            image.Enabled = false;
            onComplete?.Invoke();
            return;
        }

        image.KillTweens();
        image.TweenColor(TransparentBlack, duration).SetRealTime().OnComplete(() =>
        {
            image.Enabled = false;
            onComplete?.Invoke();
        });
    }

    public void EnableBlock(bool isEnable) => blockObject?.SetActive(isEnable);
}
