/*
 * Checks the black mask, the full-screen touch block, graying and event propagation through the
 * static UIUtility calls, on objects living in a FormRig. Fades are driven by hand: a test starts
 * one, runs a number of rig frames, then reads the image's alpha or the returned task, so the
 * frame counts carry the timing. The mask and the block act on an open BlackForm; one test leaves
 * it closed to pin what the same calls do then.
 */
using System.Numerics;
using Game.UI;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI;

/// <summary>
/// xUnit never runs classes of one collection side by side, which matters because BlackForm.Current
/// and UIUtility are reached through statics.
/// </summary>
[Collection("Engine")]
public sealed class BlackMaskTests : IDisposable
{
    private static readonly ColorF Opaque = new(0, 0, 0, 1);
    private readonly FormRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TimedFadesReachTheirEndThenCallBackAndZeroActsAtOnce()
    {
        var black = _rig.Open<BlackForm>();
        var image = black.BlackImage;

        var show = UIUtility.ShowBlackMaskAsync(0.5f);
        Assert.True(image.Enabled);
        // By the counts in this class, 0.5 s ends between frame 29 and frame 31, so 15 frames are
        // about half the fade. The wide range leaves the exact curve open.
        _rig.Frame(15);
        Assert.InRange(image.Color.A, 0.2f, 0.95f);
        Assert.False(show.IsCompleted);
        _rig.Frame(16);
        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal(Opaque, image.Color);

        // A show during a running hide stops the hide (its callback never runs) and fades back from where it was.
        bool hideDone = false;
        black.HideBlackMask(0.5f, () => hideDone = true);
        _rig.Frame(15);
        float reached = image.Color.A;
        bool showDone = false;
        black.ShowBlackMask(0.5f, () => showDone = true);
        _rig.Frame(1);
        // A show that restarted from clear would drop below the alpha the hide had reached, and
        // the lower bound would catch it.
        Assert.InRange(image.Color.A, reached, 1f);
        _rig.Frame(40);
        Assert.True(showDone);
        Assert.False(hideDone);
        Assert.True(image.Enabled);

        // Zero means at once, in the same frame; the routine form ends in its first step.
        UIUtility.HideBlackMask(0);
        Assert.False(image.Enabled);
        var routine = UIUtility.ShowBlackMaskCoroutine(0);
        Assert.False(routine.MoveNext());
        Assert.Equal(Opaque, image.Color);
        Assert.True(image.Enabled);
        var hide = UIUtility.HideBlackMaskCoroutine(0);
        Assert.False(hide.MoveNext());
        Assert.False(image.Enabled);
        Assert.True(UIUtility.HideBlackMaskAsync(0).IsCompleted);
    }

    [Fact]
    public void WithoutTheBlackFormTheFadesStillWaitTheirTime()
    {
        var show = UIUtility.ShowBlackMaskAsync(0.5f);
        // There is no form to block with, so this call has to pass without throwing.
        UIUtility.EnableFullScreenUIBlock(true);
        _rig.Frame(29);
        Assert.False(show.IsCompleted);
        _rig.Frame(2);
        Assert.True(show.IsCompletedSuccessfully);
        // The routine form differs from the task form here: without a BlackForm it ends on its
        // first step, even for 0.5 s.
        Assert.False(UIUtility.ShowBlackMaskCoroutine(0.5f).MoveNext());
        Assert.Null(BlackForm.Current);
    }

    [Fact]
    public void TheBlockStopsEveryTouchToTheFormsBelowUntilItIsLifted()
    {
        _rig.RegisterForm<CommonTestForm>(form =>
        {
            var button = Content.UiKit.Image(Platform.UI.RectTransform.Of(form.SceneObject), "Button", ColorF.White);
            button.RectTransform.Stretch();
        });
        var black = _rig.Open<BlackForm>();
        // Opened after the black form yet still under it, because the layer decides and not the
        // order of opening.
        var below = _rig.Open<CommonTestForm>();
        var events = EventSystem.For(_rig.Engine);
        var centre = new Vector2(540, 960);
        Canvas.ForceUpdateCanvases(_rig.Engine);

        Assert.Equal("Button", events.Raycast(centre).Target?.Name);
        // The mask, even when black, lets touches through: blocking is the blocker's job.
        UIUtility.ShowBlackMask(0);
        Assert.Equal("Button", events.Raycast(centre).Target?.Name);

        UIUtility.EnableFullScreenUIBlock(true);
        Assert.True(black.IsBlocking);
        Assert.Equal("Block", events.Raycast(centre).Target?.Name);
        // A point near the corner shows that the blocker covers more than the middle of the
        // screen.
        Assert.Equal("Block", events.Raycast(new Vector2(5, 5)).Target?.Name);

        UIUtility.EnableFullScreenUIBlock(false);
        Assert.Equal("Button", events.Raycast(centre).Target?.Name);
        Assert.NotNull(below);
    }

    [Fact]
    public void TheGrayMaterialLoadsFromItsPathAndGraysOnlyWhatIsAsked()
    {
        var label = new SceneObject("Label", _rig.Engine).AddComponent<Label>();
        // The cast picks the single-graphic overload; a null graphic is accepted and ignored.
        UIUtility.SetGray((Graphic?)null, true);
        UIUtility.SetGray(label, true);
        // The gray material is not loaded yet, so SetGray has nothing to assign and the label
        // keeps its null material.
        Assert.Null(label.Material);

        _rig.Await(UIUtility.LoadGrayMaterialAsync());
        Assert.Same(UiMaterial.Gray, UIUtility.GrayMaterial);
        UIUtility.SetGray(new Graphic?[] { label, null }, true);
        Assert.Same(UiMaterial.Gray, label.Material);
        UIUtility.SetGray(label, false);
        Assert.Null(label.Material);
    }

    [Fact]
    public void APropagatingTriggerPassesTheKindsItLacksToItsParentUnlessStopped()
    {
        var parent = new SceneObject("Parent", _rig.Engine);
        var child = new SceneObject("Child", _rig.Engine);
        child.Transform.SetParent(parent.Transform);
        var heard = new List<string>();
        UIUtility.AddEventListener(parent, EventTriggerType.PointerDown, _ => heard.Add("parent down"));
        UIUtility.AddEventListener(parent, EventTriggerType.Drag, _ => heard.Add("parent drag"));
        UIUtility.AddPropagateEventListener(child, EventTriggerType.PointerClick, _ => heard.Add("child click"));
        var data = new PointerInfo(EventSystem.For(_rig.Engine), 0);

        UiEventDispatch.Execute(child, data, EventTriggerType.PointerClick);
        UiEventDispatch.Execute(child, data, EventTriggerType.PointerDown);
        UiEventDispatch.Execute(child, data, EventTriggerType.Drag);
        // From here the second PointerDown reaches neither object, which is why the expected list
        // holds "parent down" only once.
        child.GetComponent<PropagateEventTrigger>()!.isStopAllEventPropagate = true;
        UiEventDispatch.Execute(child, data, EventTriggerType.PointerDown);
        Assert.Equal(new[] { "child click", "parent down", "parent drag" }, heard);

        UIUtility.RemoveAllEventListener(parent);
        // An object that has no trigger at all must be accepted too.
        UIUtility.RemoveAllEventListener(new SceneObject("Bare", _rig.Engine));
        // The trigger component stays on the parent; only its list is emptied.
        Assert.Empty(parent.GetComponent<EventTrigger>()!.Triggers);
    }
}
