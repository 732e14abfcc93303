using System.Numerics;
using Game.UI;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content;

/// <summary>
/// The three guide overlays: a dimmed backdrop, a breathing hint panel, and on top the full-screen container that lifted
/// controls are placed in (its anchors sit on its pivot at the centre, so an anchored position in it is a point of its
/// local space). The shift overlay lets every touch through to the touch pad beneath, so the guided
/// tap shifts; the nitro and home overlays catch every touch except on the lifted control.
/// </summary>
public static class GuideFormTemplates
{
    private static readonly ColorF Dim = new(0f, 0f, 0f, 0.62f);
    private static readonly ColorF PanelColor = new(0.07f, 0.1f, 0.2f, 0.92f);
    private static readonly ColorF HintColor = new(1f, 0.84f, 0.2f, 1f);
    private static readonly ColorF DetailColor = new(0.92f, 0.94f, 1f, 1f);

    public static void Register(ResourceComponent resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(FormTemplates.PathOf<NoviceGuidanceForm>(), () =>
            Build<NoviceGuidanceForm>(blocksTouches: false, "TAP NOW!", "The needle is in the PERFECT zone", 380f));
        resources.RegisterTemplate(FormTemplates.PathOf<NoviceNo2GuideForm>(), () =>
            Build<NoviceNo2GuideForm>(blocksTouches: true, "HOLD NITRO!", "Press and hold the nitro button to boost", 380f));
        resources.RegisterTemplate(FormTemplates.PathOf<NoviceHomeGuideForm>(), () =>
            Build<NoviceHomeGuideForm>(blocksTouches: true, "TRY YOUR LUCK!", "Spin the slot machine to win coins and upgrades", -120f));
    }

    private static SceneObject Build<T>(bool blocksTouches, string hint, string detail, float hintY)
        where T : GuideOverlayForm<T>, new()
    {
        var (root, form) = UiKit.NewForm<T>();
        var backdrop = UiKit.Image(root, "Backdrop", Dim);
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = blocksTouches;

        var center = new Vector2(0.5f, 0.5f);

        var panel = UiKit.Image(root, "HintPanel", PanelColor, center, new Vector2(0f, hintY), new Vector2(920f, 250f), Sprite.RoundedRectangle(40f));
        panel.RaycastTarget = false;
        panel.SceneObject.AddComponent<GuideHintPulse>();
        UiKit.Label(panel.RectTransform, "Hint", hint, 96f, HintColor, center, new Vector2(0f, 40f), new Vector2(880f, 120f));
        UiKit.Label(panel.RectTransform, "Detail", detail, 40f, DetailColor, center, new Vector2(0f, -60f), new Vector2(880f, 70f));

        // Last, so a lifted control draws over the hint and is hit before anything else of the overlay.
        form.moveUiContainer = UiKit.Rect(root, "MoveUiContainer", center, Vector2.Zero, Canvas.DefaultReferenceResolution);
        return form.SceneObject;
    }
}
