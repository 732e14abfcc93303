/*
 * Plays the home screens on a HeadlessHost by queued pointer and key input, then checks the
 * running node, the open forms, the camera view and the save record. The constructor hooks the
 * engine log and runs one launch as far as the level load, so that the Launch call at the start of
 * a test reuses that data directory and arrives at home. Click and TapPad merely queue input; it
 * takes effect when one of the Play overloads runs frames afterwards. Node names and errors are
 * collected from log lines, and Dispose closes the engine before it restores the shared log
 * settings and deletes the directory.
 */
using System.Numerics;
using System.Text;
using Game.Content;
using Game.GameHomeCamera;
using Game.GameSystem;
using Game.Home;
using Game.Scene;
using Game.Tests.Slot;
using Game.UI;
using Game.UI.Form.Slot;
using Game.VisualProcedure.Home;
using Game.VisualProcedure.Racing;
using Platform.Engine;
using Platform.UI;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow;

/// <summary>The home loop on the headless host, clicked through as a player clicks: home, slot machine, garage, the reward-car show and the way into a race.</summary>
[Collection("Engine")]
public sealed class HomeLoopTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "gearsprint-home-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> entered = new();
    private readonly List<string> errors = new();
    private readonly Action<LogLevel, string> sink;
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body lowers the level, so
    /// Dispose can put the earlier value back.
    /// </summary>
    private readonly LogLevel previousLevel = EngineLog.MinimumLevel;
    private GameEngine engine = null!;
    private HeadlessHost host = null!;
    /// <summary>
    /// Where a queued press still needs its release; null when no press is pending.
    /// </summary>
    private Vector2? fingerDown;

    public HomeLoopTests()
    {
        sink = (level, line) =>
        {
            const string Entered = "Flow entered ";
            if (line.StartsWith(Entered, StringComparison.Ordinal))
            {
                // Takes the word after the prefix: "Flow entered HomeMainNode ..." gives
                // "HomeMainNode". A space must follow the name, otherwise IndexOf returns -1 and
                // the slice throws.
                entered.Add(line[Entered.Length..line.IndexOf(' ', Entered.Length)]);
            }
            else if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        };
        EngineLog.MinimumLevel = LogLevel.Debug;
        EngineLog.PrintToConsole = false;
        EngineLog.Sink += sink;

        // A launch that has been counted once already: this one goes home.
        Directory.CreateDirectory(data);
        // The block disposes this engine before a test opens a second one on the same directory.
        using (var first = GameStartup.CreateEngine(data))
        {
            var firstHost = new HeadlessHost(first);
            Assert.True(firstHost.RunUntil(() => GameProcedure.RunningNode is LevelLoadNode, 600));
            firstHost.Close();
        }

        // Drops the nodes of the first launch so that order checks start with the test's own
        // launch. The errors list is kept, so an error during the first launch still fails a test
        // that expects none.
        entered.Clear();
    }

    public void Dispose()
    {
        // Launch assigns the engine before the host, so a host that is set implies an engine that
        // is set.
        if (host is not null && !engine.IsShutDown)
        {
            host.Close();
        }

        engine?.Dispose();
        EngineLog.Sink -= sink;
        EngineLog.MinimumLevel = previousLevel;
        EngineLog.PrintToConsole = true;
        // Comes last because the engine works in this directory until it is closed and disposed.
        Directory.Delete(data, true);
    }

    [Fact]
    public void TheHomeTutorialLeadsToADrawThenTheGarageAndBackAndATapOnThePadLeadsIntoARace()
    {
        Launch();
        Assert.True(Play(() => HomeForm.Current is not null && CoinForm.Current is not null));
        Assert.Same(View(HomeCameraType.ChekuLookAt), HomeSceneCamera.Current!.CurrentVirtualCamera);

        // The tutorial holds the input, then lifts the slot button over its overlay, which catches every other touch.
        Assert.NotNull(HomeUpgradeGuideSystem.Current);
        Assert.True(Play(() => NoviceHomeGuideForm.Current is { IsHolding: true }));
        Click(HomeForm.Current!.GoGarageButton);
        // Half a second of frames at 60 a second gives the blocked click time to act if it got
        // through; the node must still be the home one.
        Play(30);
        Assert.IsType<HomeMainNode>(GameProcedure.RunningNode);

        // The slot button ends the tutorial and pays the first draw, which starts by itself on the slot screen.
        var save = GameDataSystem.Current!;
        // Read before the click, because the draw is charged on the way to the slot screen.
        int coins = save.CoinCount;
        Click(HomeForm.Current!.GoSlotButton);
        Assert.True(Play(() => GameProcedure.RunningNode is HomeSlotMainNode && SlotForm.Current is not null));
        Assert.True(save.HomeFormSlotDrawGuideDone);
        Assert.True(SavedRecord().homeFormSlotDrawGuideDone);
        Assert.Null(HomeUpgradeGuideSystem.Current);
        Assert.Null(NoviceHomeGuideForm.Current);
        // The draw costs 500 and no prize has been added at this point, so the difference is
        // exact.
        Assert.Equal(coins - 500, save.CoinCount);
        Assert.Null(HomeForm.Current);
        Assert.NotNull(CoinForm.Current);
        Assert.False(SlotForm.Current!.drawButton.SceneObject.ActiveSelf);
        Assert.True(Play(() => save.TotalSlotDrawTimes == 1));

        // The draw ends with the buttons back; the coins are below a draw's cost, so the back button pulses.
        Assert.True(Play(() => SlotForm.Current!.drawButton.Interactable, 60 * 30));
        Assert.NotNull(SlotBackHomeGuideSystem.Current);
        // The expected state follows from what the draw paid: with 480 coins left the animator
        // must be on, with 700 it must be off.
        Assert.Equal(save.CoinCount < 500, SlotForm.Current!.BackToHomeButtonAnimator.Enabled);
        Click(SlotForm.Current.backToHomeButton);
        Assert.True(Play(() => GameProcedure.RunningNode is HomeMainNode && HomeForm.Current is not null));
        Assert.True(SavedRecord().slotFormBackHomeGuideDone);
        Assert.Null(SlotBackHomeGuideSystem.Current);
        Assert.Null(HomeUpgradeGuideSystem.Current);

        // The garage shows no coin counter.
        Click(HomeForm.Current!.GoGarageButton);
        Assert.True(Play(() => GarageForm.Current is not null));
        Assert.IsType<HomeGarageMainNode>(GameProcedure.RunningNode);
        Assert.Null(CoinForm.Current);
        Click(GarageForm.Current!.BackToHomeButton);
        Play(5);
        // A second click while the exit is under way. Click rejects null, so the garage form must
        // still be open five frames after the first click. The node list below shows that home was
        // entered once for both.
        Click(GarageForm.Current?.BackToHomeButton);
        Assert.True(Play(() => GameProcedure.RunningNode is HomeMainNode && HomeForm.Current is not null));

        // Two taps on the pad during the exit fade leave the home screen once: two fades, then the level load.
        TapPad();
        Play(3);
        TapPad();
        Assert.True(Play(() => GameProcedure.RunningNode is LevelLoadNode));
        // Runs on past the level load so that a second exit, had the second tap caused one, would
        // have time to show in the list.
        Play(60);
        Assert.Equal(new[]
        {
            "GameStartUpInitNode", "GameAfterInitNode", "HomeLoadNode", "HomeMainNode", "HomeSlotMainNode", "HomeMainNode",
            "HomeGarageMainNode", "HomeMainNode", "HomeUnloadNode", "LevelLoadNode",
        }, entered.Take(10));
        // Searches the whole list, so a repeat after the ten compared entries is caught too.
        Assert.Single(entered, "HomeUnloadNode");
        Assert.Single(entered, "LevelLoadNode");
        Assert.Empty(errors);
    }

    [Fact]
    public void ThreeSevensPlayTheRewardCarShowAndReturnToTheSlotScreenWithItsButtonsAndNoDraw()
    {
        try
        {
            Launch();
            // Replaces the shared result table, which outlives this test's engine; the finally
            // block parses the committed table again even when an assertion fails.
            SlotTestbed.Script(new[] { "Seven", "Seven", "Seven" });
            Assert.True(Play(() => NoviceHomeGuideForm.Current is { IsHolding: true }));
            Click(HomeForm.Current!.GoSlotButton);
            Assert.True(Play(() => GameProcedure.RunningNode is HomeSlotRewardCarNode, 60 * 30));
            Assert.Same(View(HomeCameraType.AnimChekuLookAt), HomeSceneCamera.Current!.CurrentVirtualCamera);
            Assert.Null(SlotForm.Current);
            var door = ElementDoor.Current!;
            Assert.True(Play(() => door.Transform.Position.Y > door.InitialPosition.Y + 2f));

            Assert.True(Play(() => GameProcedure.RunningNode is HomeSlotMainNode && SlotForm.Current is not null, 60 * 30));
            // The door rose by more than 2 during the show and must be back exactly where it
            // began.
            Assert.Equal(door.InitialPosition, door.Transform.Position);
            Assert.True(SlotForm.Current!.drawButton.Interactable);
            int draws = GameDataSystem.Current!.TotalSlotDrawTimes;
            // Two seconds of frames in which an unwanted automatic draw would raise the count.
            Play(120);
            Assert.Equal(draws, GameDataSystem.Current.TotalSlotDrawTimes);
            // The slot screen keeps the reward car's view until the home screen switches back.
            Assert.Same(View(HomeCameraType.AnimChekuLookAt), HomeSceneCamera.Current!.CurrentVirtualCamera);
            Assert.Contains("HomeSlotRewardCarNode", entered);
            Assert.Empty(errors);
        }
        finally
        {
            global::Table.SlotResultControlTable.Parse(Table.ShippedTables.CommittedBytes("SlotResultControl"));
        }
    }

    [Fact]
    public void AHomeTutorialWhoseHomeFormNeverOpensGivesUpWithoutLeavingTheInputBlocked()
    {
        Launch();
        Assert.True(Play(() => HomeForm.Current is not null));
        HomeForm.Close();
        // Allows 900 frames for the tutorial to give up waiting for the form that was just closed.
        Assert.True(Play(() => HomeUpgradeGuideSystem.Current is null, 60 * 15));

        Assert.False(BlackForm.Current!.IsBlocking);
        Assert.Null(NoviceHomeGuideForm.Current);
        // Giving up does not count as done, so the saved flag stays false.
        Assert.False(GameDataSystem.Current!.HomeFormSlotDrawGuideDone);
        Assert.Single(errors, e => e.Contains("Home Form 未打开", StringComparison.Ordinal));
    }

    /// <summary>
    /// Single throws when the type has no entry or more than one, so a view must be registered
    /// exactly once.
    /// </summary>
    private static Platform.Cameras.VirtualCameraBase View(HomeCameraType type) =>
        HomeSceneCamera.Current!.EntityVirtualCameraList.Single(e => e.CameraType == type).VirtualCamera;

    private void Launch()
    {
        engine = GameStartup.CreateEngine(data);
        host = new HeadlessHost(engine);
        Assert.True(host.RunUntil(() => GameProcedure.RunningNode is HomeMainNode, 600));
    }

    /// <summary>
    /// Tests the condition before each frame and once more after the last. A condition that already
    /// holds runs no frame, so a press queued by Click stays unreleased until a later Play.
    /// </summary>
    private bool Play(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Play(1);
        }

        return condition();
    }

    private void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The release is queued ahead of the frame, so the press from Click and its release
            // are both waiting when that frame runs.
            if (fingerDown is { } point)
            {
                EventSystem.For(engine).QueuePointerUp(0, point);
                fingerDown = null;
            }

            host.RunFrames(1);
        }
    }

    private void Click(Button? button)
    {
        Assert.NotNull(button);
        var rect = button.RectTransform;
        // Brings the layout up to date first; the click point is computed from the screen bounds,
        // and stale ones could miss the button.
        Canvas.ForceUpdateCanvases(engine);
        var bounds = RectSpace.ScreenBounds(rect, UICamera.Current!.Camera);
        var point = new Vector2(bounds.X + (bounds.Width / 2f), bounds.Y + (bounds.Height / 2f));
        EventSystem.For(engine).QueuePointerDown(0, point);
        fingerDown = point;
    }

    /// <summary>
    /// Presses and releases Space without running a frame, so the caller must call Play for the tap
    /// to be seen.
    /// </summary>
    private void TapPad()
    {
        var keys = PointerKeyBindings.For(engine);
        keys.SetKeyState(Key.Space, true);
        keys.SetKeyState(Key.Space, false);
    }

    /// <summary>
    /// Forces a save and then reads the file back, so the checks see what is on disk and not the
    /// record in memory. A file that cannot be read as a record throws.
    /// </summary>
    private GameDataSystem.PersistenceData SavedRecord()
    {
        var save = GameDataSystem.Current!;
        save.SaveDataImmediate();
        var file = new SaveFile(save.SaveFilePath, Encoding.UTF8.GetBytes(engine.App.DeviceId), writePlain: false);
        return file.Read(out _) ?? throw new InvalidOperationException("No save file.");
    }
}
