/*
 * Drives the loading screen, coin counter, touch pad, home, garage and rating forms on a headless
 * engine and checks what they show, which events they fire and what they do to the coin balance. A
 * test opens a form through the rig, feeds it direct calls or queued pointer input, then runs
 * frames or seconds so that tweens and events can play out before it asserts. The constructor must
 * swap in known settings and car data before any form opens, because the expected prices and bar
 * lengths derive from them. Fired events are collected as short strings in firing order, so one
 * list comparison checks both their content and their sequence.
 */
using System.Numerics;
using Game.GameEvent;
using Game.GameSystem;
using Game.Report;
using Game.Setting;
using Game.Tests.Table;
using Game.UI;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;
using global::Table;

namespace Game.Tests.UI;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// settings, the current forms and the systems are reached through static members.
/// </summary>
[Collection("Engine")]
public sealed class GeneralFormTests : IDisposable
{
    /// <summary>
    /// Built by the field initializer, so the engine and its event component already exist when the
    /// constructor body appends systems and subscribes.
    /// </summary>
    private readonly FormRig _rig = new();
    /// <summary>
    /// Holds the settings found at the start, in the order SettingUtility.Store is given them again
    /// in Dispose.
    /// </summary>
    private readonly object?[] _savedSettings;
    /// <summary>
    /// Events seen so far, oldest first. Tests with several phases clear it between them, so that
    /// each comparison covers one phase.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so this setup runs again before each one.
    /// </summary>
    public GeneralFormTests()
    {
        // The snapshot has to be taken before the Store call below replaces these static values.
        _savedSettings = new object?[]
        {
            SettingUtility.GameSetting, SettingUtility.QualitySetting, SettingUtility.ReportSetting,
            SettingUtility.AdvertisementSetting, SettingUtility.LevelSetting, SettingUtility.SlotSetting,
        };
        var decoder = new JsonAssetDecoder();
        DataAsset.RegisterSettingClasses(decoder);
        var game = decoder.Decode("GameSetting", """{"$class":"GameSetting","goldParam":{"slotCost":500},"carPropParam":{"uiCanShowMaxPropertyValue":1000}}"""u8.ToArray(), typeof(DataAsset));
        // Only the game setting is filled and the other five are null. The tests therefore work
        // with a slot cost of 500 and a largest shown property value of 1000.
        SettingUtility.Store(new[] { game, null, null, null, null, null });
        // Car 1: bases 10, 20, 30; caps 1200, 500, 250.
        PlayerCarTable.Parse(new TableBytes().Int(1)
            .Int(1).Ints(9000, 8000).Ints(20, 40).Float(10).Float(1200).Float(20).Float(500).Float(30).Float(250)
            .ToArray());
        _rig.Engine.App.DeviceId = "device-forms";
        SystemUtility.Append(new CoroutineSystem());
        foreach (var (id, name) in new[]
        {
            (OnPlayerTouchDownEventArgs.UniqueId, "down"), (OnPlayerTouchUpEventArgs.UniqueId, "up"),
            (OnPlayerPointerClickEventArgs.UniqueId, "click"), (OnClickGotoSlotEventArgs.UniqueId, "slot"),
            (OnClickGotoGarageEventArgs.UniqueId, "garage"), (OnClickGarageBackHomeEventArgs.UniqueId, "back"),
        })
        {
            // Touch events carry the finger's id, as in "down 0" or "up 3", while clicks and
            // navigation events are recorded by name alone.
            _rig.Events.Subscribe(id, (_, e) => _events.Add(name + (e is OnPlayerTouchDownEventArgs d ? " " + d.PointerInfo?.PointerId
                : e is OnPlayerTouchUpEventArgs u ? " " + u.PointerInfo?.PointerId : string.Empty)));
        }
    }

    /// <summary>
    /// The rig goes first, so its systems are removed while the test's settings are still in place.
    /// The settings and the store opener are static and would otherwise leak into the next test.
    /// </summary>
    public void Dispose()
    {
        _rig.Dispose();
        SettingUtility.Store(_savedSettings);
        AppScoreForm.StorePageOpener = null;
    }

    /// <summary>
    /// A duration of 0 must take effect without a frame being run, whereas a positive duration
    /// needs frames to reach its target.
    /// </summary>
    [Fact]
    public void TheLoadingFormShowsItsProgressAtOnceOrRisingAndStartsEachOpenAtZero()
    {
        var loading = _rig.Open<LoadingForm>();
        var label = loading.progressText!;
        var bar = loading.progressImage!;
        Assert.True(UISystem.Current!.HaveFullScreenCoverFormOpened);
        Assert.Equal(("00%", 0f), (label.Text, bar.FillAmount));

        // Values are clamped to 0 to 100 and padded to two digits: 150 shows "100%" with a full
        // bar, and -5 shows "00%" with an empty one.
        foreach (var (p, text, fill) in new[] { (5, "05%", 0.05f), (100, "100%", 1f), (150, "100%", 1f), (-5, "00%", 0f) })
        {
            loading.UpdateProgress(p, 0);
            Assert.Equal((text, fill), (label.Text, bar.FillAmount));
        }

        loading.UpdateProgress(40, 0.3f);
        // Collects the distinct texts shown. A jump straight to the target would leave a single
        // entry and fail the count below.
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            _rig.Frame();
            seen.Add(label.Text);
        }

        Assert.Equal(("40%", 0.4f), (label.Text, bar.FillAmount));
        Assert.True(seen.Count > 5, "the label rises through intermediate values");

        // A second rise starts from the value shown then.
        loading.UpdateProgress(70, 0.3f);
        // Six frames stop partway through the rise from 40 to 70, so the value has to lie strictly
        // between the two.
        _rig.Frame(6);
        int midway = loading.CurrentProgress;
        Assert.InRange(midway, 41, 69);
        loading.UpdateProgress(100, 0.3f);
        _rig.Frame();
        // Had the new rise begun at 0, one frame would leave the value far below midway.
        Assert.InRange(loading.CurrentProgress, midway, 100);

        // A close and reopen during a rise starts from 0 and stays there.
        LoadingForm.Close();
        _rig.Open<LoadingForm>();
        // Thirty frames outlast the 0.3 second rise, so a rise that survived the close would have
        // moved the label by now.
        _rig.Frame(30);
        Assert.Equal("00%", label.Text);
    }

    [Fact]
    public void TheCoinCounterFollowsCoinChangesWithAPopOnlyWhileOpen()
    {
        // No quality level is passed, so no save file is written and the balance starts at 500,
        // the figure the other sums in these tests build on.
        var data = _rig.AppendSaveData();
        var coin = _rig.Open<CoinForm>();
        var label = coin.CoinCountText!;
        Assert.Equal("500", label.Text);

        data.IncreaseCoin(250);
        _rig.Frame();
        Assert.Equal("750", label.Text);
        // The first frame after a change shows the label shrunk. It then grows back, and the upper
        // bound of 1.2 further down leaves room for an overshoot.
        Assert.InRange(label.Transform.LocalScale.X, 0.5f, 0.7f);
        _rig.Host.RunSeconds(0.2f);
        Assert.InRange(label.Transform.LocalScale.X, 0.9f, 1.2f);

        // A change while it grows back pops from the small scale again.
        data.IncreaseCoin(1);
        _rig.Frame();
        Assert.InRange(label.Transform.LocalScale.X, 0.5f, 0.7f);
        _rig.Host.RunSeconds(0.5f);
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);

        CoinForm.Close();
        data.IncreaseCoin(9);
        _rig.Frame();
        // The label keeps 500 + 250 + 1 = 751, although the balance itself has moved on to 760.
        Assert.Equal("751", label.Text);
    }

    [Fact]
    public void ACoinBurstCreditsWhenTheLastCoinLandsAndASecondBurstLandsTheFirstAtOnce()
    {
        var data = _rig.AppendSaveData();
        var coin = _rig.Open<CoinForm>();
        int done = 0;
        coin.BurstCoinAnimation(300, Vector3.Zero, () => done++);
        Assert.Equal(1, coin.BurstAnimator!.FlyingCount);
        // The flight ends between 1.1 and 1.2 seconds. Until then neither the balance nor the
        // callback may move; afterwards 500 + 300 = 800 and the callback has run once.
        _rig.Host.RunSeconds(1.1f);
        Assert.Equal((500, 0), (data.CoinCount, done));
        _rig.Host.RunSeconds(0.1f);
        Assert.Equal((800, 1), (data.CoinCount, done));
        _rig.Frame();
        Assert.Equal("800", coin.CoinCountText!.Text);

        // No coins: the callback runs at once and nothing flies.
        coin.BurstCoinAnimation(0, Vector3.Zero, () => done++);
        Assert.Equal((2, 0), (done, coin.BurstAnimator.FlyingCount));

        // A second burst during a flight: the first one's coins are credited and its caller goes on at once.
        int first = 0;
        int second = 0;
        coin.BurstCoinAnimation(100, Vector3.Zero, () => first++);
        _rig.Host.RunSeconds(0.3f);
        coin.BurstCoinAnimation(40, Vector3.Zero, () => second++);
        // The first burst settles inside the second call, without a frame: 800 + 100 = 900. The
        // second adds its 40 only on landing, which gives 940.
        Assert.Equal((900, 1, 0), (data.CoinCount, first, second));
        _rig.Host.RunSeconds(1.2f);
        Assert.Equal((940, 1, 1), (data.CoinCount, first, second));

        // A burst outlives a close of the counter.
        coin.BurstCoinAnimation(10, Vector3.Zero);
        CoinForm.Close();
        _rig.Host.RunSeconds(1.2f);
        Assert.Equal(950, data.CoinCount);
    }

    [Fact]
    public void TheTouchPadTracksTheFirstFingerAndSpaceIsAFinger()
    {
        _rig.Open<ControlForm>();
        var events = EventSystem.For(_rig.Engine);
        var centre = new Vector2(540, 960);
        // Lays out the newly opened pad before input is queued, since pointer hits are found by
        // screen position.
        Canvas.ForceUpdateCanvases(_rig.Engine);

        events.QueueTap(0, centre);
        _rig.Frame(2);
        Assert.Equal(new[] { "down 0", "up 0", "click" }, _events);

        // Two fingers: both downs fire, only the first finger's release fires.
        _events.Clear();
        events.QueuePointerDown(0, centre);
        events.QueuePointerDown(3, centre + new Vector2(100, 0));
        _rig.Frame(2);
        events.QueuePointerUp(3, centre + new Vector2(100, 0));
        _rig.Frame(2);
        // Releasing finger 3 still raises a click, but no "up", because finger 0 is the one being
        // tracked.
        Assert.Equal(new[] { "down 0", "down 3", "click" }, _events);
        events.QueuePointerUp(0, centre);
        _rig.Frame(2);
        Assert.Equal(new[] { "down 0", "down 3", "click", "up 0", "click" }, _events);

        // Space presses the pad as its own finger.
        _events.Clear();
        var keys = PointerKeyBindings.For(_rig.Engine);
        // The key arrives as finger 1, so it goes through the same down, up and click sequence as
        // a touch.
        keys.SetKeyState(Key.Space, true);
        _rig.Frame(2);
        keys.SetKeyState(Key.Space, false);
        _rig.Frame(2);
        Assert.Equal(new[] { "down 1", "up 1", "click" }, _events);

        // A finger still down when the pad closes is forgotten: after a reopen the next finger is tracked.
        _events.Clear();
        events.QueuePointerDown(5, centre);
        _rig.Frame(2);
        Assert.True(ControlForm.Current!.IsTouching);
        ControlForm.Close();
        Assert.False(_rig.Open<ControlForm>().IsTouching);
        events.QueuePointerUp(5, centre);
        _rig.Frame(2);
        events.QueuePointerDown(6, centre);
        _rig.Frame(2);
        events.QueuePointerUp(6, centre);
        _rig.Frame(2);
        // The late release of finger 5 gives only a click, as the reopened pad no longer tracks
        // it. Finger 6 then gets its full down, up and click.
        Assert.Equal(new[] { "down 5", "click", "down 6", "up 6", "click" }, _events);
    }

    [Fact]
    public void TheSlotButtonWorksOnlyWithEnoughCoinsThenReportsAndPays()
    {
        var data = _rig.AppendSaveData();
        SystemUtility.Append(new ReportEventSystem());
        // Leaves 499 coins, one short of the price, to test the boundary from below.
        data.IncreaseCoin(-1);
        var home = _rig.Open<HomeForm>();
        var cost = home.GoldNumText!;
        Assert.Equal(("500", HomeForm.CannotPayColor), (cost.Text, cost.Color));

        // Invokes the handler directly, so it is the form's own coin check that has to reject the
        // press.
        home.GoSlotButton!.OnClick.Invoke();
        _rig.Frame();
        Assert.Empty(_events);
        Assert.True(home.GoSlotButton.Interactable);

        data.IncreaseCoin(1);
        _rig.Frame();
        Assert.Equal(HomeForm.CanPayColor, cost.Color);
        // Both presses come before the next frame. Only the first may count: one event, one
        // report, and 500 - 500 = 0 coins.
        Click(home.GoSlotButton);
        Click(home.GoSlotButton);
        _rig.Frame();
        Assert.Equal(new[] { "slot" }, _events);
        Assert.Equal(0, data.CoinCount);
        Assert.False(home.GoSlotButton.Interactable);
        Assert.Equal(HomeForm.CannotPayColor, cost.Color);
        var report = Assert.Single(AttributionService.For(_rig.Engine).Events, e => e.Name == "zot_pri_progress_slotclick");
        // The report carries the balance from before the payment, not the 0 left after it.
        Assert.Equal("500", report["current_coin"]);

        // The garage button goes once; both buttons come back at the next open.
        Click(home.GoGarageButton!);
        Click(home.GoGarageButton!);
        _rig.Frame();
        Assert.Equal(new[] { "slot", "garage" }, _events);
        HomeForm.Close();
        _rig.Open<HomeForm>();
        // The balance is still 0 here, so the slot button becoming pressable on reopening does not
        // depend on having enough coins.
        Assert.True(home.GoSlotButton.Interactable && home.GoGarageButton!.Interactable);
    }

    [Fact]
    public void ThePropertyBarsShowPointsAndCapsAsSharesOfTheLargestShownValue()
    {
        var data = _rig.AppendSaveData();
        // Set before the form opens, so that the bars are filled from it.
        data.GetOrInitializeCarProperties(1).powerPoint = 1200;
        var home = _rig.Open<HomeForm>();
        var bars = Assert.IsType<CarPropertiesSimpleInfoDisplayer>(home.AllStaticElements.Single());
        // Each fill is the value divided by 1000 and limited to 1. Power, at 1200, fills both of
        // its bars; stability gives 20 / 1000 = 0.02 and 500 / 1000 = 0.5; the last pair gives
        // 0.03 and 0.25. Rounding removes float noise.
        Assert.Equal(
            new[] { 1f, 1f, 0.02f, 0.5f, 0.03f, 0.25f },
            new[] { bars.powerImageCurrent, bars.powerImageMax, bars.stabilityImageCurrent, bars.stabilityImageMax, bars.no2ImageCurrent, bars.no2ImageMax }
                .Select(b => MathF.Round(b!.FillAmount, 4)));
    }

    /// <summary>
    /// Unlike the home form's buttons, this one does not lock after a press, so two presses give
    /// two events.
    /// </summary>
    [Fact]
    public void TheGarageBackButtonAsksForHomeOnEveryPress()
    {
        var garage = _rig.Open<GarageForm>();
        Click(garage.BackToHomeButton!);
        Click(garage.BackToHomeButton!);
        _rig.Frame();
        Assert.Equal(new[] { "back", "back" }, _events);
        Assert.True(garage.BackToHomeButton!.Interactable);
    }

    [Fact]
    public void TheRatingDialogLightsTheChosenStarsAndSendsOnlyHighRatingsToTheStore()
    {
        var opened = new List<string>();
        // Replaces the opening of the store page with a list, so the test can read which address
        // was requested.
        AppScoreForm.StorePageOpener = opened.Add;
        var rating = _rig.Open<AppScoreForm>();
        Assert.Equal(0, rating.CurrentActiveStarCount);
        _rig.Host.RunSeconds(0.35f);
        Assert.Equal(1f, rating.windowRoot!.Transform.LocalScale.X, 3);

        // Star index 2 is the third star and lights three. Submitting three closes the dialog
        // without the store, while index 3 further down gives four stars and opens it, so the
        // limit lies between three and four.
        Tap(rating.StarImages[2].SceneObject);
        Assert.Equal(new[] { true, true, true, false, false }, rating.StarImages.Select(s => s.Color == rating.activeStarColor));
        Tap(rating.submitText!.SceneObject);
        Assert.Empty(opened);
        Assert.Null(AppScoreForm.Current);

        // A reopen starts at no stars, the window scaling in from nothing.
        rating = _rig.Open<AppScoreForm>();
        Assert.Equal(0, rating.CurrentActiveStarCount);
        Assert.Equal(0f, rating.windowRoot!.Transform.LocalScale.X);
        Assert.All(rating.StarImages, s => Assert.Equal(rating.deActiveStarColor, s.Color));
        Tap(rating.StarImages[3].SceneObject);
        Tap(rating.submitText!.SceneObject);
        Assert.Equal(new[] { "market://details?id=" + _rig.Engine.App.Identifier }, opened);
        Assert.Null(AppScoreForm.Current);

        _rig.Open<AppScoreForm>();
        Tap(AppScoreForm.Current!.cancelText!.SceneObject);
        Assert.Null(AppScoreForm.Current);
    }

    [Fact]
    public void ARatingTemplateWithoutFiveStarsFailsAtItsFirstOpen()
    {
        // Registers a template whose form has a single star, so the star count check fails while
        // the form opens.
        _rig.RegisterForm<AppScoreForm>(form => form.starImages.Add(new SceneObject("Star", _rig.Engine).AddComponent<Image>()));
        var task = AppScoreForm.OpenAsync();
        // Await only waits for the end; Result would rethrow the failure before it could be
        // inspected.
        _rig.Await(task);
        Assert.True(task.IsFaulted);
        Assert.Contains("评价窗口的星星数量不正确： 1", Assert.IsType<GameLogicException>(task.Exception!.InnerException).Message);
        Assert.Contains(_rig.Errors, e => e.Contains("评价窗口的星星数量不正确： 1"));
    }

    /// <summary>
    /// Sends the whole press straight to the button with no hit test, so the button need not be
    /// visible or uncovered. Events fired by the handler are read after a further frame.
    /// </summary>
    private void Click(Button button)
    {
        var data = new PointerInfo(EventSystem.For(_rig.Engine), 0);
        button.OnPointerDown(data);
        button.OnPointerUp(data);
        button.OnPointerClick(data);
    }

    /// <summary>
    /// Dispatches only the click, and does so at once, which is why callers can assert without
    /// running a frame.
    /// </summary>
    private void Tap(SceneObject target) =>
        UiEventDispatch.Execute(target, new PointerInfo(EventSystem.For(_rig.Engine), 0), EventTriggerType.PointerClick);
}
