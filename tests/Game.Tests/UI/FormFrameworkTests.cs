/*
 * Checks the life of UI forms: opening by task or routine, layering, reuse of a closed instance,
 * refused opens, attached components and the open and close events. The constructor registers the
 * test forms with the rig; tests then open them through their static methods or the rig and read
 * Current, the form's log or UISystem. A first open completes only after its template has loaded,
 * which takes frames, while closing and reopening act at once. Error messages are compared as
 * text, so the Chinese strings are part of what is pinned.
 */
using Game.Content;
using Game.GameEvent;
using Game.UI;
using Platform.Engine;
using Platform.Framework;
using Platform.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class FormFrameworkTests : IDisposable
{
    private readonly FormRig _rig = new();

    public FormFrameworkTests()
    {
        _rig.RegisterForm<ControlTestForm>();
        // Only this form gets a part. The part writes to the form's own log, so one list shows the
        // order of calls between the two.
        _rig.RegisterForm<CommonTestForm>(form =>
        {
            var part = RectTransform.Create("Part", RectTransform.Of(form.SceneObject)).SceneObject.AddComponent<ProbePart>();
            part.Log = form.Log;
            form.AllStaticElements.Add(part);
        });
        _rig.RegisterForm<SecondCommonTestForm>();
        _rig.RegisterForm<TopTestForm>();
        _rig.RegisterForm<CoverTestForm>();
        // This gives the class a registration in the rig, yet UIConfig still has no entry for it,
        // which is what the refusal test relies on. MissingTemplateForm is left out so that its
        // first open fails.
        _rig.RegisterForm<UnregisteredForm>();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void FormsTakeTheirLayersSortingOrdersAndPlaneDistances()
    {
        var control = _rig.Open<ControlTestForm>();
        var common = _rig.Open<CommonTestForm>();
        var top = _rig.Open<TopTestForm>();

        // The order is the layer times 1000 plus 100 for each place within it: the first form in
        // layer 3 gets 3100, the second 3200.
        Assert.Equal((2100, 3100, 7100), (control.SortingOrder, common.SortingOrder, top.SortingOrder));
        Assert.Equal(1000f, _rig.UICameraComponent.FarClipPlane);
        // Planes split the far clip distance less one evenly, lowest form farthest: with three
        // forms 999, 666 and 333, with four in steps of 999 / 4 = 249.75.
        Assert.Equal((999f, 666f, 333f), (control.Canvas.PlaneDistance, common.Canvas.PlaneDistance, top.Canvas.PlaneDistance));
        Assert.Same(_rig.UICameraComponent, common.Canvas.WorldCamera);
        Assert.Same(_rig.UI.GetUIGroup("3")!.Helper.Transform, common.Transform.Parent);
        Assert.IsType<GameUIForm>(common.UIForm);

        // A second form in the same layer goes above the first, which keeps its order.
        var second = _rig.Open<SecondCommonTestForm>();
        Assert.Equal((3100, 3200), (common.SortingOrder, second.SortingOrder));
        Assert.Equal(new[] { 999f, 749.25f, 499.5f, 249.75f }, new[] { control, common, second, (GameUIFormLogic)top }.Select(f => f.Canvas.PlaneDistance));

        CommonTestForm.Close();
        // The remaining form moves down into the freed place, and the distances go back to thirds.
        Assert.Equal(3100, second.SortingOrder);
        Assert.Equal((999f, 666f, 333f), (control.Canvas.PlaneDistance, second.Canvas.PlaneDistance, top.Canvas.PlaneDistance));
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void AFirstOpenWaitsForItsTemplateAndAReopenReusesTheInstanceAtOnce()
    {
        var first = CommonTestForm.OpenAsync("first");
        Assert.False(first.IsCompleted);
        // A form counts as taken from the moment it is requested, not only once it is shown; this
        // is what makes a repeated open fail.
        Assert.True(UISystem.Current!.IsFormOpenedOrOpening(typeof(CommonTestForm)));
        var form = _rig.Result(first);
        Assert.Same(form, CommonTestForm.Current);
        Assert.Equal("first", form.LastUserData);
        // The first-open hook sees the framework's open data, never the caller's.
        Assert.Equal("init OpenFormData", form.Log[1]);

        CommonTestForm.Close();
        Assert.Null(CommonTestForm.Current);
        // With nothing open there is nothing to wait for, so the task is complete at once.
        Assert.True(CommonTestForm.WaitingCloseAsync().IsCompleted);

        var again = CommonTestForm.OpenAsync("again");
        Assert.True(again.IsCompletedSuccessfully);
        Assert.Same(form, CommonTestForm.Current);
        Assert.Equal(1, form.InitCount);
        Assert.Equal("again", form.LastUserData);
        // The part comes before the form in each phase, and init appears only once for both opens.
        // On close, components are already gone when the hooks run, while Current still points to
        // the form.
        Assert.Equal(
            new[] { "part init", "init OpenFormData", "part open", "open current=True", "part close components=0", "close current=True components=0", "part open", "open current=True" },
            form.Log);
    }

    [Fact]
    public void TheRoutineFormsOpenAndWaitForTheCloseAFrameAtATime()
    {
        var runner = new SceneObject("Runner", _rig.Engine).AddComponent<RoutineHost>();
        ControlTestForm? opened = null;
        runner.StartCoroutine(ControlTestForm.OpenCoroutine("routine", f => opened = f));
        Assert.Null(opened);
        // The template needs frames to load; the limit of 30 keeps a failed open from hanging the
        // test.
        _rig.Host.RunUntil(() => opened is not null, 30);
        Assert.Same(ControlTestForm.Current, opened);
        Assert.Equal("routine", opened!.LastUserData);

        bool closed = false;
        runner.StartCoroutine(Wait());
        _rig.Frame(3);
        Assert.False(closed);
        ControlTestForm.Close();
        _rig.Frame(2);
        Assert.True(closed);

        System.Collections.IEnumerator Wait()
        {
            // Yielding the inner routine holds this one until the form has closed, so the flag
            // below cannot be set early.
            yield return ControlTestForm.WaitingCloseCoroutine();
            closed = true;
        }
    }

    [Fact]
    public void ARepeatedOpenFailsAndLeavesTheFirstOpen()
    {
        var opening = CommonTestForm.OpenAsync();
        var repeatWhileOpening = CommonTestForm.OpenAsync();
        var form = _rig.Result(opening);
        var repeatWhileOpen = CommonTestForm.OpenAsync();

        // Neither repeat is awaited: the second is read straight after the call, so the refusal
        // must fault the task without needing a frame. The message says that a UI form was opened
        // repeatedly.
        foreach (var task in new[] { repeatWhileOpening, repeatWhileOpen })
        {
            var error = Assert.IsType<GameLogicException>(task.Exception!.InnerException);
            Assert.Equal("重复打开UI界面： " + typeof(CommonTestForm).FullName, error.Message);
        }

        Assert.Same(form, CommonTestForm.Current);
        Assert.True(form.Visible);

        // An unregistered class is refused each time with its own message, not as a repeated open.
        for (int i = 0; i < 2; i++)
        {
            var error = Assert.Throws<InvalidOperationException>(() => UISystem.Current!.OpenForm(typeof(UnregisteredForm), null, null));
            Assert.Equal("无法打开UI: " + typeof(UnregisteredForm).FullName, error.Message);
        }

        // On failure the out values are still filled, with a fallback name and depth.
        Assert.False(UIConfig.GetUiAssetNameAndDepth(typeof(UnregisteredForm), out var name, out int depth));
        Assert.Equal(("ErrorForm", 1), (name, depth));
    }

    [Fact]
    public void AnOpenWhoseTemplateCannotBeLoadedFailsItsTaskAndCanBeTriedAgain()
    {
        var task = MissingTemplateForm.OpenAsync();
        // Await only runs until the task ends and does not rethrow, so the failure can be examined
        // below.
        _rig.Await(task);

        var error = Assert.IsType<GameLogicException>(task.Exception!.InnerException);
        Assert.StartsWith("无法打开UI界面 " + typeof(MissingTemplateForm).FullName, error.Message);
        Assert.False(UISystem.Current!.IsFormOpenedOrOpening(typeof(MissingTemplateForm)));
        Assert.Null(MissingTemplateForm.Current);

        // Once the template exists the same class opens normally, because the failed attempt
        // cleared its opening state.
        _rig.RegisterForm<MissingTemplateForm>();
        Assert.NotNull(_rig.Open<MissingTemplateForm>());
    }

    [Fact]
    public void AnOpenWithoutTheUISystemFailsInsteadOfWaitingForever()
    {
        _rig.Systems.RemoveComponent(UISystem.UniqueId);
        var task = CommonTestForm.OpenAsync();
        Assert.True(task.IsFaulted);
        Assert.IsType<GameLogicException>(task.Exception!.InnerException);
        // Closing without the UI system has to pass quietly.
        CommonTestForm.Close();
    }

    [Fact]
    public void FormsAndPartsAcceptOnlyFormComponentsOfTheirOwnType()
    {
        var below = _rig.Open<SecondCommonTestForm>();
        var form = _rig.Open<CommonTestForm>();
        var part = (ProbePart)form.AllStaticElements[0];

        foreach (var host in new Lightweight.LightweightBehaviour[] { form, part })
        {
            var refused = Assert.Throws<GameLogicException>(() => host.AddComponent(new PlainComponent()));
            Assert.Equal("附加到UI面板的组件,必须继承自UIFormComponent", refused.Message);
            Assert.Throws<GameLogicException>(() => host.AddComponent(null!));
        }

        // ProbeComponent belongs on a CommonTestForm, so a part refuses it although it is a form
        // component. The message names the component, the host and the owner type it expected.
        var wrongOwner = Assert.Throws<GameLogicException>(() => part.AddComponent(new ProbeComponent()));
        Assert.Equal(
            "组件 " + typeof(ProbeComponent).FullName + " 附加到的LightweightBehaviour" + part.Name + ",类型" + typeof(ProbePart).FullName
            + ",无法转换到类型 " + typeof(CommonTestForm).FullName + " 上",
            wrongOwner.Message);
        // The refused component must not stay attached.
        Assert.Null(part.GetComponent(ProbeComponent.UniqueId));

        // Depth changes reach the parts' and the form's components; a close removes both.
        var onForm = new ProbeComponent();
        form.AddComponent(onForm);
        var onPart = new PartComponent();
        part.AddComponent(onPart);
        Assert.Equal(3200, form.SortingOrder);
        // This form was second in its layer at 3200; closing the first moves it to 3100. Each list
        // holds just that value, so adding a component reports no order by itself.
        SecondCommonTestForm.Close();
        Assert.Equal(new[] { 3100 }, onForm.Orders);
        Assert.Equal(new[] { 3100 }, onPart.Orders);

        CommonTestForm.Close();
        Assert.Contains("part close components=0", form.Log);
        Assert.Equal("close current=True components=0", form.Log[^1]);
        Assert.False(onForm.Available || onPart.Available);
        Assert.Null(SecondCommonTestForm.Current);
        Assert.False(below.Visible);
    }

    [Fact]
    public void OpensAndClosesAreAnnouncedAndTheFullScreenCountNeverGoesBelowZero()
    {
        var opened = new List<Type?>();
        var closed = new List<Type?>();
        _rig.Events.Subscribe(OnFormOpenedEventArgs.UniqueId, (_, e) => opened.Add(((OnFormOpenedEventArgs)e).openedFormType));
        _rig.Events.Subscribe(OnFormClosedEventArgs.UniqueId, (_, e) => closed.Add(((OnFormClosedEventArgs)e).closedFormType));
        var ui = UISystem.Current!;

        var cover = _rig.Open<CoverTestForm>();
        Assert.True(ui.HaveFullScreenCoverFormOpened);
        _rig.Open<CommonTestForm>();
        CoverTestForm.Close();
        // Closing again, by instance and then by type, must neither lower the count a second time
        // nor announce another close.
        cover.CloseSelf();
        CoverTestForm.Close();
        // The event waits for the next frame, although the form itself is already closed.
        Assert.Empty(closed);
        _rig.Frame();

        Assert.False(ui.HaveFullScreenCoverFormOpened);
        Assert.Equal(0, ui.FullScreenCoverFormOpenCount);
        Assert.Equal(new[] { typeof(CoverTestForm), typeof(CommonTestForm) }, opened);
        Assert.Equal(new[] { typeof(CoverTestForm) }, closed);
    }

    [Fact]
    public void TheBlackFormIsRegisteredInTheTopLayerWithItsTemplate()
    {
        var black = _rig.Open<BlackForm>();
        Assert.Equal(7100, black.SortingOrder);
        Assert.False(black.BlackImage.Enabled);
        Assert.False(black.IsBlocking);
        // The mask form does not count as a full-screen cover, so opening it leaves the count that
        // HaveFullScreenCoverFormOpened reflects unchanged.
        Assert.False(UIConfig.UIAssetInfoDic[typeof(BlackForm)].coverFullScreen);
        Assert.Equal("Assets/Game/UI/Form/BlackForm.template", FormTemplates.PathOf<BlackForm>());
    }
}

/// <summary>
/// Has no behaviour of its own; it gives a test a component on which to start coroutines.
/// </summary>
internal sealed class RoutineHost : Behaviour
{
}
