using Platform.UI;

namespace Game.UI;

/// <summary>
/// The home tutorial's overlay: lifts the home form's slot button above a backdrop that catches every other touch, so
/// a tap elsewhere cannot start a race while the guide waits. Closing the overlay puts nothing back: the tutorial puts
/// back first.
/// </summary>
public sealed class NoviceHomeGuideForm : GuideOverlayForm<NoviceHomeGuideForm>
{
    private RectTransformMoveToGuideFormInfo? moveInfos;

    static NoviceHomeGuideForm() => RegisterGuideForm();

    /// <summary>True while a button is lifted into the overlay.</summary>
    public bool IsHolding => moveInfos is not null;

    /// <summary>Lifts the button's rect transform; a button still lifted from an earlier call is put back first.</summary>
    public void MoveButtonIntoGuideForm(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        ResetButtonIntoGuideForm();
        moveInfos = new RectTransformMoveToGuideFormInfo(button.RectTransform);
        GuideOverlayLift.MoveInto(button.RectTransform, MoveUiContainer);
    }

    /// <summary>Puts the lifted button back in its form; nothing when none is lifted.</summary>
    public void ResetButtonIntoGuideForm()
    {
        moveInfos?.ResetRectTransform();
        moveInfos = null;
    }

    /// <summary>The remembered layout of the lifted button.</summary>
    public sealed class RectTransformMoveToGuideFormInfo : SingleRectTransformMoveInfo
    {
        public RectTransformMoveToGuideFormInfo(RectTransform rectTransform)
            : base(rectTransform)
        {
        }
    }
}
