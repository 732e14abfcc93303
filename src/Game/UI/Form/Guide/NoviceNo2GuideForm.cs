using Platform.UI;

namespace Game.UI;

/// <summary>
/// The nitro tutorial's overlay: lifts the race HUD's nitro button above a backdrop that catches every other touch, so
/// the lifted button is the one control the player can press. Closing the overlay puts nothing back: the tutorial puts
/// back first.
/// </summary>
public sealed class NoviceNo2GuideForm : GuideOverlayForm<NoviceNo2GuideForm>
{
    private RectTransformMoveToGuideFormInfo? moveInfos;

    static NoviceNo2GuideForm() => RegisterGuideForm();

    /// <summary>True while a control is lifted into the overlay.</summary>
    public bool IsHolding => moveInfos is not null;

    /// <summary>Lifts one control; a control still lifted from an earlier call is put back first.</summary>
    public void MoveUiIntoGuideForm(RectTransform rect)
    {
        ResetUiIntoGuideForm();
        moveInfos = new RectTransformMoveToGuideFormInfo(rect);
        GuideOverlayLift.MoveInto(rect, MoveUiContainer);
    }

    /// <summary>Puts the lifted control back in its form; nothing when none is lifted.</summary>
    public void ResetUiIntoGuideForm()
    {
        moveInfos?.ResetRectTransform();
        moveInfos = null;
    }

    /// <summary>The remembered layout of the lifted control.</summary>
    public sealed class RectTransformMoveToGuideFormInfo : SingleRectTransformMoveInfo
    {
        public RectTransformMoveToGuideFormInfo(RectTransform rectTransform)
            : base(rectTransform)
        {
        }
    }
}
