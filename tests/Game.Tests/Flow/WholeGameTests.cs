/*
 * Plays complete races through Pilot, from a fresh data directory, and checks the order of nodes,
 * the gold and level, the tutorials and the analytics events. Each test creates its own engine,
 * plays until a form or node appears, and in some cases changes the running scene to force a rare
 * situation. The constructor's log sink records entered nodes and errors; the node list also
 * serves as the message when a wait fails. Tests close the engine through a HeadlessHost, and
 * Dispose then restores the log settings and removes the directory.
 */
using System.Numerics;
using Game.Car;
using Game.Content;
using Game.GameSystem;
using Game.Level;
using Game.Scene;
using Game.UI;
using Game.Utility;
using Game.VisualProcedure.Home;
using Game.VisualProcedure.Racing;
using Platform.Engine;
using Platform.Services;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow;

/// <summary>The whole game on the headless host, played through its own input path.</summary>
[Collection("Engine")]
public sealed class WholeGameTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "gearsprint-game-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> entered = new();
    private readonly List<string> errors = new();
    private readonly Action<LogLevel, string> sink;
    /// <summary>
    /// Captured before the constructor body sets the level to Debug, so that Dispose can restore
    /// it.
    /// </summary>
    private readonly LogLevel previousLevel = EngineLog.MinimumLevel;

    public WholeGameTests()
    {
        sink = (level, line) =>
        {
            if (line.StartsWith("Flow entered ", StringComparison.Ordinal))
            {
                // The name runs from the end of the prefix to the next space: "Flow entered
                // LevelLoadNode ..." gives "LevelLoadNode".
                entered.Add(line["Flow entered ".Length..line.IndexOf(' ', "Flow entered ".Length)]);
            }
            else if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        };
        EngineLog.MinimumLevel = LogLevel.Debug;
        EngineLog.PrintToConsole = false;
        EngineLog.Sink += sink;
    }

    public void Dispose()
    {
        EngineLog.Sink -= sink;
        EngineLog.MinimumLevel = previousLevel;
        EngineLog.PrintToConsole = true;
        // Runs after the test method has disposed its engine. The directory is missing if the test
        // failed before one was created.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void TheFirstLaunchRacesAtOnceAndAWinCreditsTheGoldRaisesTheLevelAndGoesHome()
    {
        using var engine = GameStartup.CreateEngine(data);
        var pilot = new Pilot(engine);

        Assert.True(pilot.PlayUntil(() => VictoryForm.Current is { } form && form.CloseButton is { Interactable: true }), "No victory form: " + string.Join(", ", entered));
        var save = GameDataSystem.Current!;
        // Coins and reward are read while the form is open, because closing it is what credits the
        // gold and raises the level.
        int coinsBefore = save.CoinCount;
        int reward = VictoryForm.Current!.OpenParam.rewardGold;
        Assert.Equal(1, save.VirtualLevel);
        pilot.Click(VictoryForm.Current.CloseButton);
        Assert.True(pilot.PlayUntil(() => GameProcedure.RunningNode is HomeMainNode && HomeForm.Current is not null), "Not home: " + string.Join(", ", entered));

        // Compares the complete list, so an extra, missing or repeated node fails the test.
        Assert.Equal(new[]
        {
            "GameStartUpInitNode", "GameAfterInitNode", "LevelLoadNode", "LevelBeforeStartCutsceneNode", "LevelWaitStartNode",
            "LevelStartUpStageNode", "LevelRacingStageNode", "LevelWinGoldCollectNode", "LevelEvaluateWinNode", "LevelUnloadNode",
            "HomeLoadNode", "HomeMainNode",
        }, entered);
        Assert.True(reward >= CurrentSceneRewardFloor, $"The reward {reward} is below the first cell's gold.");
        Assert.Equal(coinsBefore + reward, save.CoinCount);
        Assert.Equal(2, save.VirtualLevel);
        Assert.Equal(2, save.Level);
        Assert.Equal(1, save.LoadLevelTimes);

        var events = AttributionService.For(engine).Events.Select(e => e.Name ?? string.Empty).ToList();
        Assert.Single(events, "zot_pub_progress_res");
        // Checks these four in order. The "_res" event shares their prefix but is filtered out, as
        // its place in the order is not tested; the line above checks that it occurs once.
        Assert.Equal(new[] { "zot_pub_progress_levelloading", "zot_pub_progress_start", "zot_pub_progress_result", "zot_pub_progress_finish" },
            events.Where(n => n.StartsWith("zot_pub_progress_", StringComparison.Ordinal) && n != "zot_pub_progress_res"));
        var result = AttributionService.For(engine).Events.Single(e => e.Name == "zot_pub_progress_result");
        Assert.Equal("win", result["level_state"]);

        // Closing the window saves: the next launch goes home with the coins and the level.
        new HeadlessHost(engine).Close();
        Assert.Empty(errors);
        // The first engine is closed here but disposed at the end of the method, after this second
        // one. From now on GameDataSystem.Current belongs to the second launch, so the values come
        // from the file.
        using var again = GameStartup.CreateEngine(data);
        var host = new HeadlessHost(again);
        Assert.True(host.RunUntil(() => GameProcedure.RunningNode is HomeMainNode, 600));
        Assert.Equal(coinsBefore + reward, GameDataSystem.Current!.CoinCount);
        Assert.Equal(2, GameDataSystem.Current.VirtualLevel);
        host.Close();
    }

    /// <summary>
    /// Lower bound for the winner's gold; stopping on a later cell may pay more, so the test
    /// compares with "at least".
    /// </summary>
    private const int CurrentSceneRewardFloor = 600;

    [Fact]
    public void ANewPlayerWinsRaceOneWithTheMouseAloneAndTheShiftTutorialTakesBothGuidedClicks()
    {
        using var engine = GameStartup.CreateEngine(data);
        var pilot = new Pilot(engine) { MouseOnly = true };
        int topGear = 0;
        // The condition also samples the gear before each frame and keeps the highest, since the
        // car may be gone once the form is open. A missing car counts as gear 0.
        Assert.True(pilot.PlayUntil(() =>
        {
            topGear = Math.Max(topGear, LevelCarSystem.Current?.PlayerCar?.GetComponent<CarEngine>(CarEngine.UniqueId)?.CurrentGear ?? 0);
            return VictoryForm.Current is { CloseButton.Interactable: true };
        }), "No victory form: " + string.Join(", ", entered));
        pilot.Click(VictoryForm.Current!.CloseButton);
        Assert.True(pilot.PlayUntil(() => GameProcedure.RunningNode is HomeMainNode));

        Assert.True(topGear >= 5, $"Only gear {topGear} was reached.");
        // Joins result and count into one text, such as "yes 1", so that the comparison below
        // checks values, number and order of the guide events together.
        var guides = AttributionService.For(engine).Events.Where(e => e.Name == "zot_pri_progress_guide").Select(e => $"{e["result"]} {e["times"]}");
        Assert.Equal(new[] { "yes 1", "yes 2" }, guides);
        Assert.Empty(errors);
        new HeadlessHost(engine).Close();
    }

    /// <summary>
    /// A cut has no blend time, so a cutscene that waited for a blend to finish could hang here;
    /// reaching the next node shows that it ends.
    /// </summary>
    [Fact]
    public void ACutIntoTheCountdownViewStillEndsTheCutscene()
    {
        using var engine = GameStartup.CreateEngine(data);
        var pilot = new Pilot(engine);
        Assert.True(pilot.PlayUntil(() => GameProcedure.RunningNode is LevelBeforeStartCutsceneNode));
        var setting = Game.Cameras.LevelCameraSystem.Current!.CurrentCamera!.CameraSetting;
        var countdown = setting.CameraBlendInProperties.Single(p => p.cameraType == Game.Cameras.CameraType.BeforeRacingSideFollow);
        // Keeps the old values because the setting is edited in place; the finally block writes
        // them back so that later tests do not inherit the cut.
        var (style, time) = (countdown.blendStyle, countdown.blendTime);
        countdown.blendStyle = Platform.Cameras.CameraBlendStyle.Cut;
        countdown.blendTime = 0f;
        try
        {
            Assert.True(pilot.PlayUntil(() => GameProcedure.RunningNode is LevelWaitStartNode, 60 * 20));
            Assert.Empty(errors);
        }
        finally
        {
            (countdown.blendStyle, countdown.blendTime) = (style, time);
        }

        new HeadlessHost(engine).Close();
    }

    [Fact]
    public void AWinnerThatStopsShortOfTheGoldCellsGetsTheFirstCellsGoldAndTheFlowGoesOn()
    {
        using var engine = GameStartup.CreateEngine(data);
        var pilot = new Pilot(engine);
        Assert.True(pilot.PlayUntil(() => GameProcedure.RunningNode is LevelWinGoldCollectNode));

        // The car loses all its speed at once, well before the reward road begins.
        var player = LevelCarSystem.Current!.PlayerCar!;
        // Removed before the car is moved and stopped, so that this component cannot drive its
        // speed afterwards.
        player.RemoveComponent(Game.Reward.CarRewardStageSpeedController.UniqueId);
        var road = CurrentSceneParameters.Current!.RewardAreaParam;
        // The dot product is how far the car's head is past the start of the reward road, negative
        // when short of it. Moving back by that plus 30 leaves the head 30 units short: 12 past
        // moves it back 42, and 50 short moves it forward 20.
        player.Rigidbody.Position -= player.CachedTransform.Forward * (Vector3.Dot(player.HeadPoint - road.StartGeneratePoint.Position, player.CachedTransform.Forward) + 30f);
        player.Rigidbody.Velocity = Vector3.Zero;

        Assert.True(pilot.PlayUntil(() => VictoryForm.Current is { CloseButton.Interactable: true }), "No victory form: " + string.Join(", ", entered));
        // The car reached no gold cell, yet the form must offer the first cell's gold and not
        // zero.
        Assert.Equal(road.FirstGridRewardGold, VictoryForm.Current!.OpenParam.rewardGold);
        Assert.Empty(errors);
        new HeadlessHost(engine).Close();
    }

    /// <summary>
    /// The lead is the opponent's distance ahead of the player along the track: -6 puts it behind
    /// and the player wins, 6 puts it in front and the player loses.
    /// </summary>
    [Theory]
    [InlineData(-6f, true)]
    [InlineData(6f, false)]
    public void ACloseFinishPlaysInSlowMotionAndTheResultWaitsForIt(float opponentLead, bool playerWins)
    {
        using var engine = GameStartup.CreateEngine(data);
        var pilot = new Pilot(engine);

        // Just before the line the opponent is put beside the player, a few metres ahead or behind, at the same speed.
        Assert.True(pilot.PlayUntil(() => GameProcedure.RunningNode is LevelRacingStageNode
            && GameUtility.GetCurrentLevelRacingRoadLength() - GameUtility.DistanceAlongTrack(LevelCarSystem.Current!.PlayerCar!.HeadPoint) < 30f));
        var player = LevelCarSystem.Current!.PlayerCar!;
        var npc = LevelCarSystem.Current.NpcCar!;
        var forward = player.CachedTransform.Forward;
        // The gap between the cars plus the lead gives the shift. With the opponent 10 behind, a
        // lead of -6 moves it 4 forward, leaving it 6 behind; a lead of 6 moves it 16, leaving it
        // 6 ahead.
        float along = Vector3.Dot(player.Rigidbody.Position - npc.Rigidbody.Position, forward) + opponentLead;
        npc.Rigidbody.Position += forward * along;
        // Equal speeds keep the gap small up to the line; a faster or slower opponent would change
        // who wins.
        npc.Rigidbody.Velocity = player.Rigidbody.Velocity;

        float slowest = 1f;
        bool resultBeforeSlowMotionEnded = false;
        Assert.True(pilot.PlayUntil(() =>
        {
            slowest = MathF.Min(slowest, Time.TimeScale);
            bool slow = LevelTimeScaleControlSystem.Current is { IsInControl: true };
            // Once true it stays true, so a form seen during slow motion in a single sample is
            // enough to fail the test.
            resultBeforeSlowMotionEnded |= slow && (VictoryForm.Current is not null || FailForm.Current is not null);
            return VictoryForm.Current is not null || FailForm.Current is not null;
        }));

        // Equal to three decimals: slow motion must have gone down to 0.2 and no lower.
        Assert.Equal(0.2f, slowest, 3);
        Assert.False(resultBeforeSlowMotionEnded);
        // The time scale must be back to normal by the time the result form exists.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(playerWins, VictoryForm.Current is not null);
        Assert.Empty(errors);
        new HeadlessHost(engine).Close();
    }

    [Fact]
    public void ALostRaceWaitsForThePlayerToCrossPaysTheConsolationAndKeepsTheLevel()
    {
        using var engine = GameStartup.CreateEngine(data);
        var pilot = new Pilot(engine) { Style = Pilot.RaceStyle.NeverShifts };
        bool crossedBeforeForm = false;
        Assert.True(pilot.PlayUntil(() =>
        {
            if (GameProcedure.RunningNode is LevelEvaluateLoseNode && FailForm.Current is null)
            {
                // Set when the result event is already recorded while the lose node runs and no
                // form is open, which shows that the form comes after the result.
                crossedBeforeForm |= AttributionService.For(engine).Events.Any(e => e.Name == "zot_pub_progress_result");
            }

            return FailForm.Current is { } form && form.CloseButton is { Interactable: true };
        }), "No fail form: " + string.Join(", ", entered));
        var save = GameDataSystem.Current!;
        // Read before the click, so the 300 of consolation gold is still missing from it.
        int coinsBefore = save.CoinCount;
        Assert.True(crossedBeforeForm);
        Assert.Equal(300, FailForm.Current!.OpenParam.rewardGold);
        pilot.Click(FailForm.Current.CloseButton);
        Assert.True(pilot.PlayUntil(() => GameProcedure.RunningNode is HomeMainNode));

        Assert.Contains("LevelEvaluateLoseNode", entered);
        Assert.DoesNotContain("LevelWinGoldCollectNode", entered);
        Assert.Equal(coinsBefore + 300, save.CoinCount);
        // A loss pays gold but leaves the level at 1, so the same race is still ahead.
        Assert.Equal(1, save.VirtualLevel);
        var finish = AttributionService.For(engine).Events.Single(e => e.Name == "zot_pub_progress_finish");
        Assert.Equal("fail", finish["state"]);
        Assert.Empty(errors);
        new HeadlessHost(engine).Close();
    }
}
