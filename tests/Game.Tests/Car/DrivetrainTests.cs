/*
 * Checks the player's drivetrain: how launches and shifts are judged, how gears, drive force,
 * revs, nitro and the shift pulse behave, and what gets reported. Apart from the two theories that
 * call the judging functions directly, a test calls AtTheLine to bring the cars to the start, acts
 * by firing touch events, then steps frames so that the components can respond before their state
 * is read. The constructor subscribes a handler that collects shift events in _shifts, which the
 * tests compare with the engine. Expected values come mostly from the loaded settings and the car
 * table, so only the literal revs and ratios depend on particular tuning.
 */
using Game.Car;
using Game.GameEvent;
using Game.GameSystem;
using Game.Report;
using Platform.Framework;
using Platform.Physics;
using Platform.Services;

namespace Game.Tests.Car;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These tests need that because they go
/// through static state such as Framework.EventComponent and Physics.World.
/// </summary>
[Collection("Engine")]
public sealed class DrivetrainTests : IDisposable
{
    private readonly CarTestbed _bed = new();
    /// <summary>
    /// Filled by the constructor's handler in order of delivery, so the last entry is the latest
    /// shift. xUnit builds a new instance for each test case, so the list starts empty.
    /// </summary>
    private readonly List<OnPlayerCarShiftToNextGearEventArgs> _shifts = new();
    private readonly EventHandler<GameEventArgs> _onShift;

    public DrivetrainTests()
    {
        // Copies, since the pooled event is cleared once delivered.
        _onShift = (_, e) =>
        {
            var s = (OnPlayerCarShiftToNextGearEventArgs)e;
            _shifts.Add(OnPlayerCarShiftToNextGearEventArgs.Create(s.QualityType, s.ShiftToGear, s.IsLowerThanGreat, s.OperationBiasRatio));
        };
        Framework.EventComponent.Subscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, _onShift);
    }

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData(6000f, GearShiftQualityType.Perfect)]
    [InlineData(5500f, GearShiftQualityType.Perfect)]
    [InlineData(6500f, GearShiftQualityType.Perfect)]
    [InlineData(5499f, GearShiftQualityType.Great)]
    [InlineData(6501f, GearShiftQualityType.Great)]
    [InlineData(5000f, GearShiftQualityType.Great)]
    [InlineData(7000f, GearShiftQualityType.Great)]
    [InlineData(4999f, GearShiftQualityType.Good)]
    [InlineData(7001f, GearShiftQualityType.Good)]
    public void TheLaunchIsJudgedOnTheRevsWithInclusiveBounds(float rpm, GearShiftQualityType expected)
    {
        // The rows fit a best value of 6000 with bands of 500 and 1000 around it: 5500 is exactly
        // 500 away and still Perfect, 5499 is 501 away and drops to Great, 4999 is 1001 away and
        // drops to Good. Retuning the launch settings means changing the rows.
        var startUp = Setting().StartUpParam;
        Assert.Equal(expected, CarEngine.JudgeLaunch(rpm, startUp));
    }

    /// <summary>
    /// With a best ratio of 0.5, a distance equal to a bound already falls into the next band,
    /// unlike at the launch. 0.749 is 0.249 away and Perfect, 0.75 is exactly 0.25 away and Great,
    /// 0.875 is exactly 0.375 away and Good.
    /// </summary>
    [Theory]
    [InlineData(0.5f, GearShiftQualityType.Perfect)]
    [InlineData(0.749f, GearShiftQualityType.Perfect)]
    [InlineData(0.75f, GearShiftQualityType.Great)]
    [InlineData(0.25f, GearShiftQualityType.Great)]
    [InlineData(0.874f, GearShiftQualityType.Great)]
    [InlineData(0.875f, GearShiftQualityType.Good)]
    [InlineData(0.125f, GearShiftQualityType.Good)]
    public void AShiftIsJudgedOnTheSpeedRatioWithStrictBounds(float ratio, GearShiftQualityType expected)
    {
        // Binary fractions, so the bounds are exact in single precision.
        Assert.Equal(expected, CarEngine.JudgeShift(ratio, 0.5f, 0.25f, 0.375f));
    }

    /// <summary>
    /// The last column is true only for a miss on the low side: 3000 and 7800 are both Good, but
    /// their biases are -3000 / 8000 = -0.375 and 1800 / 8000 = 0.225.
    /// </summary>
    [Theory]
    [InlineData(6000f, GearShiftQualityType.Perfect, false)]
    [InlineData(3000f, GearShiftQualityType.Good, true)]
    [InlineData(7800f, GearShiftQualityType.Good, false)]
    public void TheLaunchEngagesGearOneLocksShiftingDropsTheRevCounterAndReportsItsJudgement(float rpm, GearShiftQualityType quality, bool lower)
    {
        var (player, engine) = AtTheLine();
        // Sets the revs directly instead of holding the pad. It has to happen before the start,
        // because the launch removes this component.
        player.GetComponent<CarRpmUpdater>(CarRpmUpdater.UniqueId)!.currentRpm = rpm;

        _bed.StartRace();
        _bed.Frame();

        var launch = Assert.Single(_shifts);
        Assert.Equal((quality, 1, lower), (launch.QualityType, launch.ShiftToGear, launch.IsLowerThanGreat));
        Assert.Equal((rpm - 6000f) / 8000f, launch.OperationBiasRatio, 5);
        Assert.Equal(1, engine.CurrentGear);
        Assert.True(player.ContainComponent(CarGearShiftUnabledLock.UniqueId));
        Assert.False(player.ContainComponent(CarRpmUpdater.UniqueId));
        float gain = Setting().EngineParameter.EngineForceGainList.Single(g => g.QualityType == quality).ForceMultiplier;
        // Gears count from 1 and the force array from 0, so gear 1 reads index 0. The judgement's
        // gain then scales that force.
        Assert.Equal(global::Table.PlayerCarTable.GetValueOrThrErr(1).EngineForceArray[0] * gain, engine.CurrentMaxEngineForce, 2);
    }

    [Fact]
    public void TapsAreIgnoredBeforeTheLaunchDuringTheLockAndInTheTopGear()
    {
        var (player, engine) = AtTheLine();
        // A racing input that hears a tap before the launch reaches the engine: gear 0 stays.
        player.RemoveComponent(CarPlayerInput.UniqueId);
        player.AddComponent(new CarPlayerInputRacing());
        Tap();
        Assert.Equal(0, engine.CurrentGear);
        Assert.Empty(_shifts);
        // Both input classes are removed through the same id. The start-up input goes back on
        // before the race begins, so the launch runs with it and not with the racing one.
        player.RemoveComponent(CarPlayerInput.UniqueId);
        player.AddComponent(new CarPlayerInputStartUp());

        _bed.StartRace();
        _bed.Frame();
        // The launch has just added the shift lock, so this tap must leave gear 1 and the single
        // launch event as they are.
        Tap();
        Assert.Equal(1, engine.CurrentGear);
        Assert.Single(_shifts);

        _bed.Frame(60);
        Assert.False(player.ContainComponent(CarGearShiftUnabledLock.UniqueId));
        // The taps follow one another frame by frame and all must succeed, so an ordinary shift
        // must not bring the lock back.
        for (int gear = 2; gear <= engine.MaxGear; gear++)
        {
            // These three values belong to the gear being left, so they are read before the tap
            // changes it.
            float ratio = engine.CurrentSpeedRatio;
            float best = engine.CurrentGearBestPercent;
            float great = engine.CurrentGearGreatPercentFloat;
            Tap();
            Assert.Equal(gear, engine.CurrentGear);
            var shift = _shifts[^1];
            Assert.Equal(gear, shift.ShiftToGear);
            // Judged one frame after the tap, on the ratio of that moment.
            Assert.InRange(shift.OperationBiasRatio - (ratio - best), -0.03f, 0.03f);
            Assert.Equal(shift.OperationBiasRatio < -great, shift.IsLowerThanGreat);
        }

        int fired = _shifts.Count;
        Tap();
        Assert.Equal(engine.MaxGear, engine.CurrentGear);
        Assert.Equal(fired, _shifts.Count);
    }

    [Fact]
    public void TheDriveRampsUpFromTheLaunchAndTheNitroMultipliesIt()
    {
        var (player, engine) = AtTheLine();
        player.GetComponent<CarRpmUpdater>(CarRpmUpdater.UniqueId)!.currentRpm = 6000f;
        _bed.Frame(5);
        Assert.Equal(0f, engine.EnginePowerPercent);
        Assert.Equal(0f, engine.CurrentForceIgnoreSuspension);

        _bed.StartRace();
        int start = Physics.World.StepCount;
        _bed.Frame(3);
        // Counts the physics steps that really ran, since the ramp is timed in steps and not in
        // frames.
        int steps = Physics.World.StepCount - start;
        var param = Setting().EngineParameter;
        // The first step adds no power, hence steps - 1: after three steps the engine has two
        // steps' worth of the ramp. Math.Min caps it at full power.
        Assert.Equal(Math.Min(1f, (steps - 1) * CarTestbed.Step / param.EngineForceReachMaxDuration), engine.EnginePowerPercent, 3);
        // Near standstill the force curve reads close to 1.
        Assert.InRange(engine.CurrentForceIgnoreSuspension / (engine.CurrentMaxEngineForce * engine.EnginePowerPercent), 0.99f, 1.0001f);

        _bed.Frame(60);
        // Dividing by the gear's maximum force leaves only the factors applied on top of it, and
        // the nitro is one of those.
        float withoutNitro = engine.CurrentForceIgnoreSuspension / engine.CurrentMaxEngineForce;
        _bed.Fire(OnPlayerTouchDownNo2EventArgs.Create(null));
        _bed.Frame(2);
        float withNitro = engine.CurrentForceIgnoreSuspension / engine.CurrentMaxEngineForce;
        // Expects a factor of 1.5, accepted from 1.455 to 1.515. The wider room below allows for
        // the force curve dropping a little as the car gains speed between the two readings.
        Assert.InRange(withNitro / withoutNitro, 1.5f * 0.97f, 1.5f * 1.01f);
    }

    [Fact]
    public void AJudgementWithoutAGainFailsTheLaunchWithItsMessageAndFiresNothing()
    {
        var (player, engine) = AtTheLine();
        // An empty JSON object yields settings without any gains. They are swapped in after the
        // car is set up, so the failure comes only when the launch looks up its gain.
        player.playerCarSetting = (PlayerCarSetting)new JsonAssetDecoder().Decode("p", "{}"u8.ToArray(), typeof(PlayerCarSetting));

        _bed.StartRace();
        _bed.Frame(2);

        Assert.Contains(_bed.Rig.Errors, e => e.Contains("在配置PlayerCarSetting.EngineParameter.EngineForceGainList中未找到所需的操作质量类型"));
        // Shows the order inside the launch: the gear is already 1 when the gain lookup fails, and
        // the shift event would only have been fired afterwards.
        Assert.Equal(1, engine.CurrentGear);
        Assert.Empty(_shifts);
    }

    [Fact]
    public void TheRevsRiseWhileHeldAndFallWhenReleasedWithinTheirRange()
    {
        var (player, _) = AtTheLine();
        var rpm = player.GetComponent<CarRpmUpdater>(CarRpmUpdater.UniqueId)!;
        var startUp = rpm.StartUpParam;
        Assert.Equal(startUp.MinimumRpm, rpm.CurrentRpm);

        _bed.Fire(OnPlayerTouchDownEventArgs.Create(null));
        // One second of rise plus a frame for the event to take effect. The bounds accept between
        // 59 and 61.1 frames' worth.
        _bed.Frame(61);
        Assert.InRange(rpm.CurrentRpm, startUp.MinimumRpm + (startUp.RpmIncreaseSpeed * 59f / 60f), startUp.MinimumRpm + (startUp.RpmIncreaseSpeed * 61.1f / 60f));
        // Long enough to hit the limit. The exact comparison holds only because the revs are
        // clamped to it.
        _bed.Frame(300);
        Assert.Equal(startUp.MaxRpm, rpm.CurrentRpm);
        Assert.False(rpm.IsInPerfectRange || rpm.IsInGreatRange);

        _bed.Fire(OnPlayerTouchUpEventArgs.Create(null));
        _bed.Frame(61);
        Assert.InRange(rpm.CurrentRpm, startUp.MaxRpm - (startUp.RpmDecreaseSpeed * 61.1f / 60f), startUp.MaxRpm - (startUp.RpmDecreaseSpeed * 59f / 60f));
        _bed.Frame(400);
        Assert.Equal(startUp.MinimumRpm, rpm.CurrentRpm);
        Assert.True(rpm.IsLowerThanGreat);
    }

    [Fact]
    public void TheNitroDrainsOnlyWhileHeldNeverRefillsAndTheFlameFollowsItsEdges()
    {
        var (player, _) = AtTheLine();
        _bed.StartRace();
        _bed.Frame(5);
        var no2 = player.GetComponent<CarNo2>(CarNo2.UniqueId)!;
        var flame = player.GetComponent<CarFxEffectNo2>(CarFxEffectNo2.UniqueId)!;
        float capacity = no2.No2Param.Capacity;
        Assert.Equal(1f, no2.remainingNo2Percent);

        _bed.Fire(OnPlayerTouchDownNo2EventArgs.Create(null));
        _bed.Frame(61);
        Assert.True(no2.IsUsingNo2 && flame.IsPlaying && player.No2Fx.IsPlaying);
        // The pad has been held for about a second, so one second's consumption is gone.
        Assert.Equal(capacity - no2.No2Param.ConsumeSpeed, no2.RemainingNo2, 1);

        _bed.Fire(OnPlayerTouchUpNo2EventArgs.Create(null));
        _bed.Frame(3);
        Assert.False(no2.IsUsingNo2 || flame.IsPlaying || player.No2Fx.IsPlaying);
        // The flame's particles must be gone within these three frames, not left to fade out.
        Assert.Equal(0, player.No2Fx.ParticleCount);
        float left = no2.RemainingNo2;
        _bed.Frame(60);
        Assert.Equal(left, no2.RemainingNo2);

        _bed.Fire(OnPlayerTouchDownNo2EventArgs.Create(null));
        // Four seconds are enough to empty what is left. Use then ends by itself, although the pad
        // is still held down.
        _bed.Frame(60 * 4);
        Assert.Equal(0f, no2.RemainingNo2);
        Assert.False(no2.IsUsingNo2 || flame.IsPlaying);
    }

    [Fact]
    public void TheShiftPulseRunsForTheLengthOfItsCurveAfterEachShiftAndTheReporterSendsEachJudgement()
    {
        SystemUtility.Append(new ReportEventSystem());
        var (player, _) = AtTheLine();
        // 4000 is 2000 below the best revs, beyond the Great band of 1000, so the launch is Good
        // on the low side and is reported as "left".
        player.GetComponent<CarRpmUpdater>(CarRpmUpdater.UniqueId)!.currentRpm = 4000f;
        var pulse = player.GetComponent<CarGearShiftForceEffect>(CarGearShiftForceEffect.UniqueId)!;
        Assert.False(pulse.ApplyDownForce);

        _bed.StartRace();
        _bed.Frame(2);
        Assert.True(pulse.ApplyDownForce);
        // A second is enough for the pulse to end and for the lock to lift, so the next tap counts
        // as a shift.
        _bed.Frame(60);
        Assert.False(pulse.ApplyDownForce);
        Tap();
        Assert.True(pulse.ApplyDownForce);

        var sent = AttributionService.For(_bed.Engine).Events.Select(e => (e.Name, e["action_result"])).ToList();
        Assert.Equal(("zot_pri_progress_rpmaction", (object?)"left"), sent[0]);
        Assert.Equal("zot_pri_progress_action", sent[1].Name);
        var recorder = player.GetComponent<CarPerformanceRecorderBase>(CarPerformanceRecorderBase.UniqueId)!;
        Assert.Equal(((CarPerformanceRecorderPlayer)recorder).QualityList.Count, _shifts.Count);
    }

    /// <summary>
    /// Starting point for the race tests: cars spawned and standing at the line, engine in gear 0,
    /// race not started. Call it before StartRace or before fetching components.
    /// </summary>
    private (PlayerCarEntity Player, CarEngine Engine) AtTheLine()
    {
        _bed.SpawnCars();
        _bed.DriveToStartLine();
        return (_bed.Player, _bed.Player.GetComponent<CarEngine>(CarEngine.UniqueId)!);
    }

    private PlayerCarSetting Setting() => _bed.Rig.Resources.LoadAssetNow<PlayerCarSetting>(Game.Content.CarTemplates.PlayerCarSettingPath);

    /// <summary>
    /// Steps one frame after the click, because the engine judges the shift in that frame. On
    /// return the gear and _shifts are up to date.
    /// </summary>
    private void Tap()
    {
        _bed.Fire(OnPlayerPointerClickEventArgs.Create(null));
        _bed.Frame();
    }
}
