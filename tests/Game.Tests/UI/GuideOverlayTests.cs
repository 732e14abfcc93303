/*
 * Checks that guide overlays can borrow controls from another form and return them unharmed. A
 * small host form supplies the controls; an overlay moves them under its own container, where they
 * must keep their place on screen, and later puts them back under their old parent. Positions are
 * compared as screen rectangles while a control is lifted and as raw layout values once it is
 * back. Hit tests then show which overlays let touches through to the host and which block them.
 */
using System.Numerics;
using Game.UI;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI;

/// <summary>A race-HUD stand-in: a half-scale panel holding a needle, a window and a button, in the Common layer.</summary>
internal sealed class GuideHostTestForm : GameUIFormLogic<GuideHostTestForm>
{
    /// <summary>
    /// The runtime runs this once, before the first instance is created, so the form's layer is
    /// registered by then.
    /// </summary>
    static GuideHostTestForm() => UIConfig.RegisterForm(typeof(GuideHostTestForm), UiDepth.Common, false);

    /// <summary>
    /// This and the other controls are null until the template builder in NewRig assigns them.
    /// </summary>
    public RectTransform Needle { get; set; } = null!;

    public RectTransform Window { get; set; } = null!;

    public Button Button { get; set; } = null!;

    /// <summary>
    /// Sits on the form's root object, so a touch that misses the button still hits the host. The
    /// pass-through test relies on that.
    /// </summary>
    public Image Pad { get; set; } = null!;
}

[Collection("Engine")]
public sealed class GuideOverlayTests
{
    /// <summary>
    /// Returns a running rig with the host form's template registered but not opened. The caller
    /// owns the rig and must dispose it.
    /// </summary>
    internal static FormRig NewRig(int width = 1080, int height = 1920)
    {
        var rig = new FormRig(width, height);
        rig.RegisterForm<GuideHostTestForm>(form =>
        {
            var root = RectTransform.Of(form.SceneObject);
            form.Pad = root.SceneObject.AddComponent<Image>();
            var panel = RectTransform.Create("Panel", root).Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(120f, 300f), new(800f, 600f));
            // With a parent at half scale, a lift that merely changed the parent would double the
            // control's size on screen.
            panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            form.Needle = RectTransform.Create("Needle", panel).Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(-40f, 60f), new(30f, 300f));
            form.Window = RectTransform.Create("Window", panel).Place(new(1f, 1f), new(1f, 1f), new(0.5f, 0.5f), new(-100f, -80f), new(200f, 120f));
            var button = RectTransform.Create("Button", panel).Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(250f, 0f), new(160f, 160f));
            // The image gives the button a graphic for raycasts to hit.
            button.SceneObject.AddComponent<Image>();
            form.Button = button.SceneObject.AddComponent<Button>();
        });
        return rig;
    }

    /// <summary>
    /// Measured through the UI camera, so the result can be compared whichever parent or canvas the
    /// control is under.
    /// </summary>
    private static Rect ScreenRect(RectTransform rect) => RectSpace.ScreenBounds(rect, UICamera.Current!.Camera);

    /// <summary>
    /// Allows a hundredth of a pixel, because changing parents recomputes positions in floating
    /// point.
    /// </summary>
    private static void AssertSameRect(Rect expected, Rect actual)
    {
        const double pixel = 0.01;
        Assert.Equal(expected.X, actual.X, pixel);
        Assert.Equal(expected.Y, actual.Y, pixel);
        Assert.Equal(expected.Width, actual.Width, pixel);
        Assert.Equal(expected.Height, actual.Height, pixel);
    }

    /// <summary>
    /// Tuples compare by value, so a single Equal covers parent, scale, position and anchors. Depth
    /// is not included and is checked separately.
    /// </summary>
    private static (Transform? Parent, Vector3 Scale, Vector2 Position, Vector2 Min, Vector2 Max) Layout(RectTransform r) =>
        (r.Transform.Parent, r.Transform.LocalScale, r.AnchoredPosition, r.AnchorMin, r.AnchorMax);

    /// <summary>
    /// The three sizes have different aspect ratios, two portrait and one landscape, so the lift
    /// has to hold under different canvas layouts.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1600)]
    public void LiftedControlsKeepTheirScreenRectangleAndComeBackLaidOutAsBefore(int width, int height)
    {
        using var rig = NewRig(width, height);
        var host = rig.Open<GuideHostTestForm>();
        var guide = rig.Open<NoviceGuidanceForm>();
        rig.Frame();
        // A control pushed off its parent's plane comes back flat.
        host.Needle.Transform.LocalPosition += new Vector3(0f, 0f, 5f);
        // Layout and screen rectangles are both taken before the lift: the first set is the target
        // for the return, the second for the time in between.
        var needleBefore = Layout(host.Needle);
        var windowBefore = Layout(host.Window);
        var needleScreen = ScreenRect(host.Needle);
        var windowScreen = ScreenRect(host.Window);

        guide.MoveUisIntoGuideForm(new[] { host.Needle, host.Window });

        Assert.Same(guide.MoveUiContainer.Transform, host.Needle.Transform.Parent);
        Assert.Same(guide.MoveUiContainer.Transform, host.Window.Transform.Parent);
        Assert.Same(guide.Canvas, RectSpace.CanvasOf(host.Needle.SceneObject));
        Assert.Equal(Quaternion.Identity, host.Needle.Transform.LocalRotation);
        // The control now carries the panel's scale itself: 0.5 from the panel times its own 1.
        Assert.Equal(0.5f, host.Needle.Transform.LocalScale.X, 4);
        AssertSameRect(needleScreen, ScreenRect(host.Needle));
        AssertSameRect(windowScreen, ScreenRect(host.Window));
        // A frame lets layout run again, which must not shift the lifted control.
        rig.Frame();
        AssertSameRect(needleScreen, ScreenRect(host.Needle));

        guide.ResetUisToOriginForm();

        Assert.Equal(needleBefore, Layout(host.Needle));
        Assert.Equal(windowBefore, Layout(host.Window));
        Assert.Equal(0f, host.Needle.Transform.LocalPosition.Z);
        Assert.False(guide.IsHolding);

        // A second put-back, and one with nothing held, change nothing.
        host.Needle.AnchoredPosition = new Vector2(7f, 8f);
        guide.ResetUisToOriginForm();
        Assert.Equal(new Vector2(7f, 8f), host.Needle.AnchoredPosition);
        Assert.Same(host.Needle.Transform.Parent, needleBefore.Parent);
    }

    [Fact]
    public void ASecondLiftPutsTheHeldControlBackFirst()
    {
        using var rig = NewRig();
        var host = rig.Open<GuideHostTestForm>();
        var guide = rig.Open<NoviceNo2GuideForm>();
        var needleBefore = Layout(host.Needle);

        guide.MoveUiIntoGuideForm(host.Needle);
        guide.MoveUiIntoGuideForm(host.Window);

        // No reset was called, so it is the second lift that returned the needle to its old parent
        // and layout.
        Assert.Equal(needleBefore, Layout(host.Needle));
        Assert.Same(guide.MoveUiContainer.Transform, host.Window.Transform.Parent);
        guide.ResetUiIntoGuideForm();
        Assert.NotSame(guide.MoveUiContainer.Transform, host.Window.Transform.Parent);
    }

    [Fact]
    public void TheShiftOverlayLetsTouchesThroughWhileTheOthersCatchAllButTheLiftedControl()
    {
        using var rig = NewRig();
        var host = rig.Open<GuideHostTestForm>();
        var events = EventSystem.For(rig.Engine);
        var camera = UICamera.Current!.Camera;
        // Taken while the button is still in its host. The same point stays valid after the lift
        // because the control does not move on screen.
        var buttonPoint = RectSpace.WorldToScreenPoint(camera, host.Button.Transform.Position);
        var elsewhere = new Vector2(100f, 1800f);

        var shift = rig.Open<NoviceGuidanceForm>();
        rig.Frame();
        // The overlay is on top, yet the raycast reaches the host's root image.
        Assert.Same(host.SceneObject, events.Raycast(elsewhere).Target);
        NoviceGuidanceForm.Close();

        var home = rig.Open<NoviceHomeGuideForm>();
        home.MoveButtonIntoGuideForm(host.Button);
        rig.Frame();
        Assert.Same(host.Button.SceneObject, events.Raycast(buttonPoint).Target);
        // Away from the button the overlay's backdrop takes the hit, so the host below cannot be
        // pressed by accident.
        Assert.Equal("Backdrop", events.Raycast(elsewhere).Target?.Name);

        int clicks = 0;
        host.Button.OnClick.AddListener(() => clicks++);
        events.QueueTap(0, buttonPoint);
        rig.Frame(2);
        // A lifted button still runs its own listeners, so the guide can wait for the real press.
        Assert.Equal(1, clicks);

        // The button goes back before the overlay closes, so it is not left under a closed form's
        // container.
        home.ResetButtonIntoGuideForm();
        NoviceHomeGuideForm.Close();
        rig.Frame();
        Assert.Same(host.Button.SceneObject, events.Raycast(buttonPoint).Target);
        Assert.Empty(rig.Errors);
    }
}
