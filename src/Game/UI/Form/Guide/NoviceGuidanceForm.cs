using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// The gear-shift tutorial's overlay: lifts several controls of the race HUD (the needle and the Perfect window) above
/// its dark backdrop. Its backdrop and lifted controls are not hit targets, so the guided tap reaches the touch pad
/// beneath. Closing the overlay puts nothing back: the tutorial puts back first.
/// </summary>
public sealed class NoviceGuidanceForm : GuideOverlayForm<NoviceGuidanceForm>
{
    private RectTransformMoveToGuideFormInfo? moveInfos;

    static NoviceGuidanceForm() => RegisterGuideForm();

    /// <summary>True while controls are lifted into the overlay.</summary>
    public bool IsHolding => moveInfos is not null;

    /// <summary>Lifts each control in array order; controls still lifted from an earlier call are put back first.</summary>
    public void MoveUisIntoGuideForm(RectTransform[] rectTransforms)
    {
        ArgumentNullException.ThrowIfNull(rectTransforms);
        ResetUisToOriginForm();
        moveInfos = new RectTransformMoveToGuideFormInfo(rectTransforms);
        foreach (var rect in rectTransforms)
        {
            GuideOverlayLift.MoveInto(rect, MoveUiContainer);
        }
    }

    /// <summary>Puts the lifted controls back in their forms; nothing when none are lifted.</summary>
    public void ResetUisToOriginForm()
    {
        if (moveInfos is null)
        {
            return;
        }

        moveInfos.ResetRectTransform();
        moveInfos = null;
    }

    /// <summary>The remembered layout of several lifted controls; entry i of each array belongs to control i.</summary>
    public sealed class RectTransformMoveToGuideFormInfo
    {
        public readonly RectTransform[] rectTransforms;
        public readonly Transform?[] originParents;
        public readonly Vector3[] originScales;
        public readonly Vector2[] originAnchorPositions;
        public readonly Vector2[] originAnchorMins;
        public readonly Vector2[] originAnchorMaxs;

        public RectTransformMoveToGuideFormInfo(RectTransform[] rectTransforms)
        {
            ArgumentNullException.ThrowIfNull(rectTransforms);
            this.rectTransforms = (RectTransform[])rectTransforms.Clone();
            int n = rectTransforms.Length;
            originParents = new Transform?[n];
            originScales = new Vector3[n];
            originAnchorPositions = new Vector2[n];
            originAnchorMins = new Vector2[n];
            originAnchorMaxs = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                var rect = rectTransforms[i] ?? throw new ArgumentNullException(nameof(rectTransforms), "A control to lift is null.");
                originParents[i] = rect.Transform.Parent;
                originScales[i] = rect.Transform.LocalScale;
                originAnchorPositions[i] = rect.AnchoredPosition;
                originAnchorMins[i] = rect.AnchorMin;
                originAnchorMaxs[i] = rect.AnchorMax;
            }
        }

        /// <summary>Puts every control back, in array order.</summary>
        public void ResetRectTransform()
        {
            for (int i = 0; i < rectTransforms.Length; i++)
            {
                GuideOverlayLift.PutBack(rectTransforms[i], originParents[i], originScales[i], originAnchorPositions[i], originAnchorMins[i], originAnchorMaxs[i]);
            }
        }
    }
}
