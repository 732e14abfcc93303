/*
 * Checks the opponent's engine and its stop after the finish, then scoring, shift reports, the
 * follow box, the car templates and the wheel views. Race tests spawn both cars, drive them to the
 * line and start the race, while the narrower ones show a single car and add only the component
 * under test. The level has to be set before the opponent's engine is attached, because the engine
 * picks its force curve at that point.
 */
using System.Numerics;
using Game.Car;
using Game.Content;
using Game.GameEvent;
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Tests.Car;

[Collection("Engine")]
public sealed class OpponentAndRecordTests : IDisposable
{
    private readonly CarTestbed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void TheOpponentWaitsForTheStartThenDrivesAlongItsLevelsCurve(int level)
    {
        _bed.Level = level;
        _bed.SpawnCars();
        _bed.DriveToStartLine();
        var engine = _bed.Npc.GetComponent<NpcCarEngine>(NpcCarEngine.UniqueId)!;
        var expected = SettingUtility.LevelSetting!.LevelParameters.First(p => p.Level == level).NpcForceCurve;
        // Compares references: the engine must use the curve object held by the level settings.
        Assert.Same(expected, engine.ForceCurve);
        float z = _bed.Npc.CachedTransform.Position.Z;
        // A second of frames without a start must leave the opponent where it stands.
        _bed.Frame(60);
        Assert.False(engine.IsWorking);
        Assert.Equal(z, _bed.Npc.CachedTransform.Position.Z, 3);

        _bed.StartRace();
        _bed.Frame(60);

        Assert.True(engine.IsWorking);
        // About a second at the curve's opening force: the wheels carry the weight, so a = F × g / spring force.
        float opening = expected.Evaluate(0.5f) * 9.81f / 11000f;
        float speed = _bed.Npc.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId)!.ForwardSpeed;
        // Starting from rest, the speed after one second equals the acceleration in number, so the
        // two can be compared directly, within 20 percent.
        Assert.InRange(speed, opening * 0.8f, opening * 1.2f);
    }

    [Fact]
    public void WithoutAStopwatchTheCurveIsReadAtTheStartAndALevelWithoutACurveRefusesTheEngine()
    {
        // Only the opponent is shown here, without the race setup, so there is no stopwatch to
        // read the curve by.
        var npc = _bed.Show<NpcCarEntity>(CarTemplates.NpcCarFolder + "Muscle_01", new Vector3(0f, 0f, -30f));
        _bed.Level = 99;
        // No entry exists for level 99, so attaching fails with a message that the level's
        // opponent curve was not found, and the component must not stay on the car.
        var error = Assert.Throws<GameLogicException>(() => npc.AddComponent(new NpcCarEngine()));
        Assert.Equal("在LevelSetting中未找到当前关卡所使用的npc曲线", error.Message);
        Assert.False(npc.ContainComponent(NpcCarEngine.UniqueId));

        _bed.Level = 3;
        npc.AddComponent(new NpcCarEngine());
        npc.AddComponent(new CarSpeedUpdater());
        _bed.Frame(30);
        _bed.Fire(OnGameStartedEventArgs.Create());
        // One frame for the start event and 90 for driving, which is 1.5 s at 60 frames a second.
        _bed.Frame(91);
        // 1.5 s at the curve's value for second 0, although the curve has fallen by then.
        float speed = npc.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId)!.ForwardSpeed;
        // Index 2 is level 3, which relies on the settings listing the levels in order from 1.
        var curve = SettingUtility.LevelSetting!.LevelParameters[2].NpcForceCurve;
        // Guards the next check: with a flat curve, the speed could not tell whether the engine
        // had read second 0 or the running time.
        Assert.True(curve.Evaluate(1.5f) < curve.Evaluate(0f));
        // Speed is acceleration times 1.5 s, with the force taken at second 0 throughout. The
        // range allows 15 percent below and 10 percent above.
        Assert.InRange(speed, 1.5f * curve.Evaluate(0f) * 9.81f / 11000f * 0.85f, 1.5f * curve.Evaluate(0f) * 9.81f / 11000f * 1.1f);
    }

    [Fact]
    public void AfterAWinTheOpponentStopsWhenItCrossesOrAtOnceIfItAlreadyHas()
    {
        _bed.SpawnCars();
        _bed.DriveToStartLine();
        _bed.StartRace();
        var npc = _bed.Npc;
        var friction = npc.GetComponent<CarWheelFriction>(CarWheelFriction.UniqueId)!;
        // Attached while the opponent is still racing, so it has to wait for the opponent's own
        // crossing.
        npc.AddComponent(new NpcCarAfterFinishStopController());
        // The player's own finish notice is not the opponent's.
        _bed.Player.FireComponentsInnerEvent(this, OnSelfEnterLevelCompleteAreaEventArgs.Create());
        Assert.True(npc.ContainComponent(NpcCarEngine.UniqueId));
        Assert.Equal(1f, friction.FrictionMultiple);

        // Gives the opponent up to 1800 frames, half a minute, to finish. RunUntil's result is
        // asserted so that running out of time fails here and not in the checks below.
        Assert.True(_bed.RunUntil(() => _bed.Finishers.Contains(npc), 60 * 30));

        Assert.False(npc.ContainComponent(NpcCarEngine.UniqueId));
        Assert.Equal(npc.NpcCarSetting.FrictionMultipleAfterFinish, friction.FrictionMultiple);
    }

    [Fact]
    public void AnOpponentThatCrossedBeforeTheStopWasAttachedStillStops()
    {
        _bed.SpawnCars();
        _bed.DriveToStartLine();
        _bed.StartRace();
        var npc = _bed.Npc;
        Assert.True(_bed.RunUntil(() => _bed.Finishers.Contains(npc), 60 * 30));
        // Crossing the finish does not take the engine off by itself; the stop controller does
        // that.
        Assert.True(npc.ContainComponent(NpcCarEngine.UniqueId));

        // No frame is stepped before the checks, so the controller must notice the earlier
        // crossing while it is being attached. Waiting for another finish notice would leave the
        // car driving.
        npc.AddComponent(new NpcCarAfterFinishStopController());

        Assert.False(npc.ContainComponent(NpcCarEngine.UniqueId));
        Assert.Equal(npc.NpcCarSetting.FrictionMultipleAfterFinish, npc.GetComponent<CarWheelFriction>(CarWheelFriction.UniqueId)!.FrictionMultiple);
        // Removing the engine only ends the drive. The raised or lowered friction still needs time
        // to bring the car almost to rest.
        _bed.Frame(60 * 8);
        Assert.True(npc.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId)!.ForwardSpeed < 0.5f);
    }

    /// <summary>
    /// The rows fix the weights at 1 for Perfect, 0.7 for Great and 0.5 for Good: one of each gives
    /// (1 + 0.7 + 0.5) / 3, about 0.733. An empty list must give 0 and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(new GearShiftQualityType[0], 0f)]
    [InlineData(new[] { GearShiftQualityType.Perfect }, 1f)]
    [InlineData(new[] { GearShiftQualityType.Perfect, GearShiftQualityType.Great, GearShiftQualityType.Good }, 2.2f / 3f)]
    [InlineData(new[] { GearShiftQualityType.Good, GearShiftQualityType.Good }, 0.5f)]
    public void ThePlayersScoreAveragesItsJudgementsAndAnEmptyListScoresZero(GearShiftQualityType[] judged, float score)
    {
        Assert.Equal(score, CarPerformanceRecorderPlayer.Score(judged), 4);
        // A value outside the enum must throw, so that a new judgement cannot slip into the
        // average without a weight.
        Assert.Throws<ArgumentOutOfRangeException>(() => CarPerformanceRecorderPlayer.Score(new[] { (GearShiftQualityType)7 }));
    }

    /// <summary>
    /// Gear 1 picks the rev action's name, higher gears the shift action's. Perfect and Great go
    /// out as "perfect" and "good" whatever the side, and only Good splits into "left" and "right"
    /// by the lower flag. The bias becomes a whole percentage: -12.5 gives -12 and 37.5 gives 38,
    /// as rounding halves to even does, while rounding away from zero would give -13.
    /// </summary>
    [Theory]
    [InlineData(GearShiftQualityType.Perfect, 1, false, 0.02f, "zot_pri_progress_rpmaction", "perfect", "2")]
    [InlineData(GearShiftQualityType.Great, 3, false, -0.05f, "zot_pri_progress_action", "good", "-5")]
    [InlineData(GearShiftQualityType.Good, 2, true, -0.125f, "zot_pri_progress_action", "left", "-12")]
    [InlineData(GearShiftQualityType.Good, 1, false, 0.375f, "zot_pri_progress_rpmaction", "right", "38")]
    public void TheShiftReporterSendsTheLaunchAsARevActionAndEveryShiftAsAnAction(GearShiftQualityType quality, int gear, bool lower, float bias, string name, string result, string percent)
    {
        Game.GameSystem.SystemUtility.Append(new Game.Report.ReportEventSystem());
        var player = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, -30f));
        player.AddComponent(new CarGearShiftReporter());

        _bed.Fire(OnPlayerCarShiftToNextGearEventArgs.Create(quality, gear, lower, bias));
        _bed.Frame();

        var sent = Assert.Single(Platform.Services.AttributionService.For(_bed.Engine).Events);
        Assert.Equal((name, (object?)result, (object?)percent), (sent.Name, sent["action_result"], sent["action_biasPercent"]));
    }

    [Fact]
    public void TheOpponentsScoreIsDrawnAnewWithinItsRange()
    {
        // A fixed seed makes the draws repeatable, so the comparison of the first two cannot fail
        // by chance.
        GameRandom.InitState(7);
        var recorder = new CarPerformanceRecorderNpc();
        var draws = Enumerable.Range(0, 20).Select(_ => recorder.GetFinalPerformanceScore()).ToList();

        Assert.All(draws, d => Assert.InRange(d, 0.8f, 0.95f));
        Assert.NotEqual(draws[0], draws[1]);
    }

    [Fact]
    public void TheFollowBoxLeavesTheCarWhileShownFollowsItAndComesBackWhenHidden()
    {
        var player = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, -30f));
        var box = player.FollowGhostBox;
        Assert.Null(box.Parent);
        player.CachedTransform.Position += new Vector3(0f, 0f, 5f);
        _bed.Frame();
        // The box has no parent here, so it can only have reached the car's new position by being
        // moved during the frame.
        Assert.Equal(player.CachedTransform.Position, box.Position);

        // No frame follows, so hiding itself must put the box back under the car, at its origin.
        EntityUtility.HideEntity(player);

        Assert.Same(player.CachedTransform, box.Parent);
        Assert.Equal(Vector3.Zero, box.LocalPosition);
    }

    [Fact]
    public void EveryOpponentOfTheLevelTableHasATemplateOfItsOwnLookWithFourWheelsAndLamps()
    {
        // Levels may share an opponent. Without Distinct, a shared car would be shown twice and
        // fail the paint check.
        var names = global::Table.LevelTable.values!.Select(v => v.NpcCarName).Distinct().ToList();
        var paints = new HashSet<ColorF>();
        float z = -70f;
        // The null entry stands for the player's car, which puts its paint into the same
        // comparison as the opponents'.
        foreach (var name in names.Prepend(null))
        {
            CarEntity car = name is null
                ? _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(-3f, 0f, z))
                : _bed.Show<NpcCarEntity>(CarTemplates.NpcCarFolder + name, new Vector3(3f, 0f, z));
            // Moves the next car 8 units along z so that the cars do not stand inside one another.
            z += 8f;
            Assert.Equal(4, car.AllWheelInfos.Length);
            // Wheels at or ahead of the car's origin count as front wheels, so this demands two in
            // front and, with four in all, two behind.
            Assert.Equal(2, car.AllWheelInfos.Count(w => w.controller.CacheTransform.LocalPosition.Z >= 0f));
            Assert.All(car.AllWheelInfos, w => Assert.Equal(CarTemplates.WheelRayLayers, w.controller.WheelRayTargetLayerMask));
            var renderers = car.SceneObject.GetComponentsInChildren<MeshRenderer>();
            // Each pair of lamps is baked into one mesh: at least two boxes' worth of vertices.
            int box = PrimitiveMeshes.Get(PrimitiveType.Box).Vertices.Length;
            Assert.True(renderers.Where(r => r.SceneObject.Name == "HeadLamp").Sum(r => r.Mesh!.Vertices.Length) >= 2 * box);
            Assert.True(renderers.Where(r => r.SceneObject.Name == "TailLamp").Sum(r => r.Mesh!.Vertices.Length) >= 2 * box);
            // HashSet.Add returns false for a colour already present, so the first car to repeat a
            // paint fails by name.
            Assert.True(paints.Add(renderers.First(r => r.Transform.Parent?.Name == "Body").Material.Color), $"{car.Name} repeats a paint.");
            Assert.True(car.HeadPointOffsetToCenter > 2f && car.BottomPointOffsetToCenter < 0f);
        }

        Assert.Equal(names.Count + 1, paints.Count);
    }

    [Fact]
    public void TheWheelViewsSpinForwardAsTheCarRollsForward()
    {
        var car = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, -30f));
        var rotate = new CarWheelRotate();
        car.AddComponent(rotate);
        _bed.Frame(60);
        car.Rigidbody.Velocity = new Vector3(0f, 0f, 3f);
        // At a speed of 3, five frames cover about 0.25 units, a short roll. The up axis leans
        // toward +z only during the first half turn, so a much longer run could break the check
        // below even with the right direction of spin.
        _bed.Frame(5);

        var view = car.AllWheelInfos[0].view;
        var top = Vector3.Transform(Vector3.UnitY, view.LocalRotation);
        // The top of the wheel moves forward: the view's up axis has turned toward +z.
        Assert.True(top.Z > 0.05f, $"Up axis {top}");
        Assert.All(rotate.WheelRotators, r => Assert.True(r.RotateAngle > 0f));
    }
}
