/*
 * Tests the UI component's handling of forms: loading templates, ordering forms by depth within a
 * group, pausing and covering, reusing closed instances and reporting failures. The constructor
 * registers three templates whose objects carry a FormLogic, adds groups "3" and "7", and records
 * UI events as strings in _events. Tests open and close forms, run frames where loading needs
 * them, then read the hook calls that FormLogic logged. The hook order in Calls and the event
 * order in _events are both part of what is asserted.
 */
using Platform.Engine;
using Platform.Framework;

namespace Platform.Tests.Framework;

[Collection("Engine")]
public sealed class UIComponentTests : IDisposable
{
    private const string Home = "Assets/Game/UI/Form/HomeForm.template";
    private const string Coin = "Assets/Game/UI/Form/CoinForm.template";
    private const string Slot = "Assets/Game/UI/Form/SlotForm.template";
    /// <summary>
    /// With immediateSuccess the report of a successful open runs inside the call that completes
    /// it, whereas a failed load is still reported through a later frame.
    /// </summary>
    private readonly FrameworkRig _rig = new(immediateSuccess: true);
    private readonly List<string> _events;
    /// <summary>
    /// Counts template factory runs per form name, which tells a reused instance (count unchanged)
    /// from a newly built one.
    /// </summary>
    private readonly Dictionary<string, int> _built = new();

    public UIComponentTests()
    {
        foreach (var path in new[] { Home, Coin, Slot })
        {
            var name = Path.GetFileNameWithoutExtension(path);
            _rig.Resources.RegisterTemplate(path, () =>
            {
                // GetValueOrDefault yields 0 for a name not built yet, so the first build stores
                // 1.
                _built[name] = _built.GetValueOrDefault(name) + 1;
                var obj = new SceneObject(name);
                obj.AddComponent<FormLogic>();
                return obj;
            });
        }

        _rig.UI.AddUIGroup("3", 3);
        _rig.UI.AddUIGroup("7", 7);
        _events = _rig.Record(
            e => e switch
            {
                OpenUIFormSuccessEventArgs s => $"opened {s.UIForm!.Name} {s.UserData}",
                OpenUIFormFailureEventArgs f => $"failed {f.SerialId} {f.UIGroupName} {f.UserData}: {f.ErrorMessage}",
                CloseUIFormCompleteEventArgs c => $"closed {c.SerialId}",
                _ => "?",
            },
            OpenUIFormSuccessEventArgs.EventId,
            OpenUIFormFailureEventArgs.EventId,
            CloseUIFormCompleteEventArgs.EventId);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AFirstOpenLoadsTheTemplateThenInitsOpensAndNumbersTheForm()
    {
        int serial = _rig.UI.OpenUIForm(Home, "3", 2, false, "data");
        Assert.Equal(1, serial);
        Assert.True(_rig.UI.IsLoadingUIForm(serial));
        Assert.Empty(_events);

        _rig.Frames();

        Assert.Equal(["opened HomeForm data"], _events);
        var form = _rig.UI.GetUIForm(serial)!;
        // Init comes before open, and the depth is announced last: "depth 3 1" is group depth 3,
        // first position in the group.
        Assert.Equal(["init data", "open data", "depth 3 1"], Logic(form).Calls);
        Assert.Same(_rig.UI.GetUIGroup("3")!.Helper.Transform, form.Transform.Parent);
        Assert.Equal((serial, Home, 1), (form.SerialId, form.UIFormAssetName, form.DepthInUIGroup));
    }

    [Fact]
    public void DepthsFollowOpensAndClosesWithTheTopFormHighest()
    {
        var home = Open(Home);
        var coin = Open(Coin);
        var slot = Open(Slot);
        // Positions follow opening order from 1 upward. Home is covered when Coin opens and gets
        // no second "cover" when Slot opens, because it is already covered.
        Assert.Equal([1, 2, 3], new[] { home, coin, slot }.Select(f => f.DepthInUIGroup));
        Assert.Equal(["init ", "open ", "depth 3 1", "cover"], Logic(home).Calls);
        Assert.Equal(["init ", "open ", "depth 3 2", "cover"], Logic(coin).Calls);

        _rig.UI.CloseUIForm(coin, "closing");
        // Closing the middle form shifts only what lies above it: Slot drops from 3 to 2 while
        // Home keeps 1.
        Assert.Equal([1, 2], new[] { home, slot }.Select(f => f.DepthInUIGroup));
        Assert.Equal("depth 3 2", Logic(slot).Calls[^1]);
        // Skip(4) passes over the init, open, depth and cover entries checked above. The close and
        // recycle hooks have both run without a frame in between.
        Assert.Equal(["close False closing", "recycle"], Logic(coin).Calls.Skip(4));

        _rig.UI.CloseUIForm(slot);
        // Closing the top form uncovers the one beneath it at once.
        Assert.Equal("reveal", Logic(home).Calls[^1]);
        Assert.Equal(1, home.DepthInUIGroup);

        // A new group depth renumbers every form of the group.
        _rig.UI.GetUIGroup("3")!.Depth = 5;
        Assert.Equal("depth 5 1", Logic(home).Calls[^1]);
    }

    [Fact]
    public void AClosedInstanceIsReusedInsideTheCallWithoutASecondInit()
    {
        var first = Open(Home, "one");
        _rig.UI.CloseUIForm(first);
        // Lets the close finish and any report of it arrive before the list is cleared, so only
        // the second open is seen below.
        _rig.Frames();
        _events.Clear();

        int serial = _rig.UI.OpenUIForm(Home, "3", 2, false, "two");

        // The success report (delivered at once by this UI component) ran inside the open.
        Assert.Equal(["opened HomeForm two"], _events);
        Assert.Same(first, _rig.UI.GetUIForm(serial));
        Assert.Equal(1, _built["HomeForm"]);
        Assert.Single(Logic(first).Calls, c => c.StartsWith("init"));
        // The last entry is the depth call that follows an open, so the open itself is second from
        // the end.
        Assert.Equal("open two", Logic(first).Calls[^2]);
    }

    [Fact]
    public void ATemplateAlreadyLoadedOpensInsideTheCall()
    {
        var first = Open(Home);
        _events.Clear();
        // The first form is still open, so its instance cannot be reused: a second one is built
        // from the loaded template, with no frame needed. The event string ends in a space because
        // the user data is null.
        int serial = _rig.UI.OpenUIForm(Home, "7");

        Assert.Equal(["opened HomeForm "], _events);
        Assert.NotSame(first, _rig.UI.GetUIForm(serial));
        Assert.Equal(2, _built["HomeForm"]);
    }

    [Fact]
    public void AFormOpenedWithThePauseFlagPausesTheFormsItCovers()
    {
        var home = Open(Home);
        // The final true is the pause flag; without it a covered form only gets "cover".
        int serial = _rig.UI.OpenUIForm(Coin, "3", 0, true);
        _rig.Frames();
        Assert.Contains("pause", Logic(home).Calls);
        // Snapshot taken after the pause; the count must stay frozen for three frames, then grow
        // by exactly one per frame once the form resumes.
        int updates = Logic(home).Updates;
        _rig.Frames(3);
        Assert.Equal(updates, Logic(home).Updates);

        _rig.UI.CloseUIForm(serial);
        Assert.Equal(["resume", "reveal"], Logic(home).Calls.TakeLast(2));
        _rig.Frames(2);
        Assert.Equal(updates + 2, Logic(home).Updates);
    }

    [Fact]
    public void AMissingTemplateIsAQueuedFailureNamingThePath()
    {
        const string missing = "Assets/Game/UI/Form/NoSuchForm.template";
        int serial = _rig.UI.OpenUIForm(missing, "3", 2, false, "data");
        _rig.Frames();
        // A missing template takes longer than a normal open: nothing is reported after the first
        // run of frames, only after the second.
        Assert.Empty(_events);
        _rig.Frames();

        var failure = Assert.Single(_events);
        Assert.StartsWith($"failed {serial} 3 data: ", failure);
        Assert.Contains($"'{missing}'", failure);
        Assert.False(_rig.UI.IsLoadingUIForm(serial));
        Assert.False(_rig.UI.HasUIForm(serial));
    }

    [Fact]
    public void TheReplaceableFactoryMakesTheFormObjects()
    {
        var helper = new CountingHelper();
        _rig.UI.FormHelper = helper;
        var form = Open(Home);
        Assert.IsType<MyForm>(form);
        Assert.Equal(1, helper.Created);

        // A helper that returns null does not throw at the caller; the open ends as a failure
        // event saying no form was made.
        _rig.UI.FormHelper = new RefusingHelper();
        _rig.UI.OpenUIForm(Coin, "3");
        _rig.Frames(2);
        Assert.Contains("made no form", _events[^1]);
    }

    [Fact]
    public void BadRequestsAreErrorsAtTheCallAndACloseWhileLoadingDropsTheOpen()
    {
        Assert.Throws<InvalidOperationException>(() => _rig.UI.OpenUIForm(Home, "9"));
        Assert.Throws<InvalidOperationException>(() => _rig.UI.CloseUIForm(42));
        // A duplicate group name is refused with false, unlike the unknown group and unknown
        // serial above, which throw.
        Assert.False(_rig.UI.AddUIGroup("3", 1));

        int serial = _rig.UI.OpenUIForm(Home, "3");
        // Closing during the load cancels the open silently: neither an opened nor a closed event
        // follows, and the template asset is released too, leaving the loaded count at 0.
        _rig.UI.CloseUIForm(serial);
        _rig.Frames(2);

        Assert.Empty(_events);
        Assert.Equal(0, _rig.UI.UIFormCount);
        Assert.Equal(0, _rig.Resources.LoadedAssetCount);
    }

    [Fact]
    public void QuittingClosesOpenFormsWithTheShutdownFlag()
    {
        var home = Open(Home);
        var logic = Logic(home);
        // Shutdown closes forms that are still open, passing true as isShutdown and null user
        // data, hence the trailing space in the expected string.
        _rig.Host.Close();

        Assert.Equal("close True ", logic.Calls[^1]);
        Assert.True(_rig.UI.IsShutdown);
    }

    private static FormLogic Logic(UIForm form) => (FormLogic)form.Logic!;

    /// <summary>
    /// Opens in group "3" without the pause flag and runs frames so that a first load can complete.
    /// Throws if the form is still not there, so a test stops here with the path instead of failing
    /// later on a null.
    /// </summary>
    private UIForm Open(string path, string? userData = null)
    {
        int serial = _rig.UI.OpenUIForm(path, "3", 2, false, userData);
        _rig.Frames();
        return _rig.UI.GetUIForm(serial) ?? throw new InvalidOperationException($"{path} did not open.");
    }

    private sealed class MyForm : UIForm
    {
    }

    private sealed class CountingHelper : UIFormHelper
    {
        public int Created { get; private set; }

        public override UIForm? CreateUIForm(object uiFormInstance, UIGroup uiGroup, object? userData)
        {
            Created++;
            var obj = (SceneObject)uiFormInstance;
            obj.Transform.SetParent(uiGroup.Helper.Transform, false);
            // An instance that already carries a MyForm keeps it, so handing the same object in
            // again does not stack a second form component.
            return obj.GetComponent<MyForm>() ?? obj.AddComponent<MyForm>();
        }
    }

    private sealed class RefusingHelper : UIFormHelper
    {
        public override UIForm? CreateUIForm(object uiFormInstance, UIGroup uiGroup, object? userData) => null;
    }

    /// <summary>Form logic that records its hooks (per-frame updates are counted, not recorded).</summary>
    private sealed class FormLogic : Behaviour, IUIFormLogic
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Kept out of Calls because an entry per frame would upset the checks that index from the
        /// end, such as Calls[^1].
        /// </summary>
        public int Updates { get; private set; }

        public void OnInit(object? userData) => Calls.Add($"init {userData}");

        public void OnOpen(object? userData) => Calls.Add($"open {userData}");

        public void OnClose(bool isShutdown, object? userData) => Calls.Add($"close {isShutdown} {userData}");

        public void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) => Calls.Add($"depth {uiGroupDepth} {depthInUIGroup}");

        public void OnRecycle() => Calls.Add("recycle");

        public void OnPause() => Calls.Add("pause");

        public void OnResume() => Calls.Add("resume");

        public void OnCover() => Calls.Add("cover");

        public void OnReveal() => Calls.Add("reveal");

        public void OnUpdate(float elapseSeconds, float realElapseSeconds) => Updates++;
    }
}
