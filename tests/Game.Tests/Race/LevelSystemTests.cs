/*
 * Checks the systems that surround a race on the real scene: car placement and run lines, finish
 * slow motion, win or lose, road blocks, finish and racing cameras, and the reward road. RaceBed
 * loads cars and camera before each test; systems such as slow motion or the race result are not
 * part of that load, so a test appends those it needs. Cars are then put in place with Teleport,
 * events are fired, and frames are stepped until the effect shows. RaceBed.Fire runs no frame
 * itself, so a Frame call follows where a system has to react.
 */
using System.Numerics;
using Game.Cameras;
using Game.Car;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Reward;
using Game.RoadBlock;
using Game.Scene;
using Game.Utility;
using Platform.Cameras;
using Platform.Engine;

namespace Game.Tests.Race;

/// <summary>The level systems, road blocks, finish camera and reward road on the real race scene with the shipped cars.</summary>
[Collection("Engine")]
public sealed class LevelSystemTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// bed, and nothing a test does to cars, wheels or camera settings on it is carried over by
    /// this field.
    /// </summary>
    private readonly RaceBed _race = new();

    public LevelSystemTests()
    {
        // Must come before anything else: the Player, Npc, Camera and Spawn accessors have nothing
        // to return until the cars, the scene and the race camera are loaded.
        _race.Load();
    }

    public void Dispose() => _race.Dispose();

    private static Transform Spawn => CurrentSceneParameters.Current!.SpawnParams.SpawnPoint;

    /// <summary>
    /// Puts the car's head, not its pivot, at the given distance from the start line, keeping its
    /// lane and height. It shifts the body by the difference: a head at -10 sent to 300 moves 310
    /// along the track. Body and transform are both written so that they agree before the next
    /// physics step. The old velocity is replaced, so the car stands still unless a speed is given.
    /// </summary>
    private static void Teleport(CarEntity car, float alongTrack, float velocity = 0f)
    {
        var p = car.CachedTransform.Position;
        var head = car.HeadPoint;
        float now = GameUtility.DistanceAlongTrack(head);
        car.Rigidbody.Position = p + (Spawn.Forward * (alongTrack - now));
        car.CachedTransform.Position = car.Rigidbody.Position;
        car.Rigidbody.Velocity = Spawn.Forward * velocity;
    }

    [Fact]
    public void TheCarsStartBehindTheLineInTheirLanesWithRunLinesUnderTheirFrontWheels()
    {
        // The sign is the side of the road: the player stands 3 to the right of the spawn point,
        // the opponent 3 to the left, both with their heads 10 behind the line.
        foreach (var (car, side) in new (CarEntity, float)[] { (_race.Player, 1f), (_race.Npc, -1f) })
        {
            Assert.Equal(-10f, GameUtility.DistanceAlongTrack(car.HeadPoint), 1);
            Assert.Equal(side * 3f, Vector3.Dot(car.CachedTransform.Position - Spawn.Position, Spawn.Right), 2);
            // A wheel counts as a front wheel when its local Z is zero or more. The run lines are
            // expected in the same order as the wheels of this filtered list, which is why one
            // index serves both below.
            var fronts = car.AllWheelInfos.Where(w => w.controller.Transform.LocalPosition.Z >= 0f).ToArray();
            Assert.Equal(2, fronts.Length);
            for (int i = 0; i < 2; i++)
            {
                var line = car.CarWheelLines[i]!;
                Assert.Equal(Spawn.Forward, line.lineDirection);
                Assert.Equal(0f, line.originPoint.Y, 3);
                Assert.Equal(fronts[i].controller.Transform.Position.X, line.originPoint.X, 2);
            }
        }

        Assert.True(_race.Player.ContainComponent(CarEngine.UniqueId) && _race.Player.ContainComponent(CarPlayerInput.UniqueId) && _race.Player.ContainComponent(CarDistanceUpdater.UniqueId));
        // The opponent is driven by its own engine component; carrying the player's engine as well
        // would be wrong.
        Assert.True(_race.Npc.ContainComponent(NpcCarEngine.UniqueId) && !_race.Npc.ContainComponent(CarEngine.UniqueId));
    }

    [Fact]
    public void RunLinesRefuseAThirdFrontWheelAndAFrontWheelOverNoRoad()
    {
        var car = _race.Player;
        var wheels = car.allWheelInfos;
        // Listing one front wheel twice gives three, one more than the two run lines allow.
        car.allWheelInfos = wheels.Append(wheels.First(w => w.controller.Transform.LocalPosition.Z >= 0f)).ToArray();
        var e = Assert.ThrowsAny<Exception>(() => LevelCarSystem.LayRunLines(car, Spawn.Forward));
        Assert.Equal("设定轮胎前进路线时，检测到的前轮数超过了2个", e.Message);

        // The wheel list has to be valid again, or the wheel count would be refused before the
        // search for the ground is reached.
        car.allWheelInfos = wheels;
        Teleport(car, 0f);
        // Far enough sideways that the ray cast from a front wheel finds no road.
        car.CachedTransform.Position += new Vector3(40f, 0, 0);
        e = Assert.ThrowsAny<Exception>(() => LevelCarSystem.LayRunLines(car, Spawn.Forward));
        Assert.Equal("设定轮胎前进路线时，射线检测没找到地面", e.Message);
    }

    /// <summary>
    /// The gap is judged by its size, with the limit of 20 included: a player 20 ahead or 20 behind
    /// gets the slow motion, one 20.05 ahead does not.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(-20f, true)]
    [InlineData(20.05f, false)]
    public void APlayerFinishWithinTheJudgeDistanceSlowsTimeForThreeRealSeconds(float lead, bool slows)
    {
        var slow = SystemUtility.Append(new LevelTimeScaleControlSystem());
        // Read before the slow motion starts, since it scales this value and has to restore it
        // exactly.
        float step = Time.FixedDeltaTime;
        Teleport(_race.Npc, 300f);
        Teleport(_race.Player, 300f + lead);

        // The opponent's finish changes nothing.
        _race.Fire(OnCarEnterLevelCompleteAreaEventArgs.Create(_race.Npc));
        _race.Frame();
        Assert.False(slow.IsInControl);
        _race.Fire(OnCarEnterLevelCompleteAreaEventArgs.Create(_race.Player));
        _race.Frame();

        Assert.Equal(slows, slow.IsInControl);
        if (!slows)
        {
            return;
        }

        Assert.Equal(0.2f, Time.TimeScale);
        Assert.Equal(0.2f * step, Time.FixedDeltaTime, 6);
        // With the frame run after the finish event this makes 179 frames, or 2.98 seconds at 60
        // per second; three more make 3.03. The time scale of 0.2 must not stretch the wait to
        // fifteen seconds.
        _race.Frame(178);
        Assert.True(slow.IsInControl);
        _race.Frame(3);
        Assert.False(slow.IsInControl);
        Assert.Equal((1f, step), (Time.TimeScale, Time.FixedDeltaTime));
    }

    [Fact]
    public void RemovingTheSlowMotionMidwayRestoresTimeAtOnce()
    {
        var slow = SystemUtility.Append(new LevelTimeScaleControlSystem());
        float step = Time.FixedDeltaTime;
        Teleport(_race.Npc, 300f);
        Teleport(_race.Player, 301f);
        _race.Fire(OnCarEnterLevelCompleteAreaEventArgs.Create(_race.Player));
        _race.Frame(30);
        Assert.True(slow.IsInControl);

        // Only half a second of the three has passed. No frame follows before the check, so the
        // removal itself has to restore the time scale and the fixed step.
        slow.RemoveSelf();

        Assert.Equal((1f, step), (Time.TimeScale, Time.FixedDeltaTime));
    }

    [Theory]
    [InlineData(true, LevelWinOrLose.Win)]
    [InlineData(false, LevelWinOrLose.Lose)]
    public void TheFirstCarIntoTheFinishDecidesTheRace(bool playerFirst, LevelWinOrLose expected)
    {
        var result = SystemUtility.Append(new LevelWinOrLoseSystem());
        Assert.Equal(LevelWinOrLose.Unfinished, result.CurrentState);
        CarEntity first = playerFirst ? _race.Player : _race.Npc;
        CarEntity second = playerFirst ? _race.Npc : _race.Player;

        _race.Fire(OnCarEnterLevelCompleteAreaEventArgs.Create(first));
        // Both finishes are fired before a frame runs, so the result depends on the order of the
        // events alone, and the second must not overwrite the first.
        _race.Fire(OnCarEnterLevelCompleteAreaEventArgs.Create(second));
        _race.Frame();

        Assert.Equal(expected, result.CurrentState);
    }

    [Fact]
    public void BlocksSitOnTheirCarsFrontWheelTracksAndJumpAheadOnlyOnceTheRearWheelsArePast()
    {
        // The blocks were bound to their cars during the load, by the cars-loaded notice that
        // RaceBed.Load sends to the scene elements.
        var blocks = _race.Bed.Engine.Scenes.Loaded.SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<ElementRoadRaisedBlock>()).ToList();
        Assert.Equal(6, blocks.Count);
        foreach (var block in blocks)
        {
            var car = block.BlockType == RoadRaisedBlockType.PlayerCarRoad ? (CarEntity)_race.Player : _race.Npc;
            Assert.Same(car, block.SpecificCar);
            AssertOnATrack(block, car);
        }

        var mine = blocks.First(b => b.SpecificCar == _race.Player);
        var rest = mine.Transform.Position;
        float gap = GameUtility.DistanceAlongTrack(rest) - GameUtility.DistanceAlongTrack(_race.Player.CachedTransform.Position);
        Assert.True(gap > 0f, "A bound block starts ahead of its car.");

        // Exactly at the jump distance behind the car: not yet (the test is strict).
        float threshold = 1f + _race.Player.RearWheelDistanceToPivot;
        Teleport(_race.Player, GameUtility.DistanceAlongTrack(rest) + _race.Player.HeadPointOffsetToCenter + threshold);
        // Keeps physics from moving the car during the frame; the slightest drift forward would
        // pass the strict limit.
        _race.Player.Rigidbody.IsKinematic = true;
        _race.Frame();
        Assert.Equal(rest, mine.Transform.Position);

        Teleport(_race.Player, GameUtility.DistanceAlongTrack(rest) + _race.Player.HeadPointOffsetToCenter + threshold + 0.5f);
        _race.Frame();
        Assert.NotEqual(rest, mine.Transform.Position);
        float ahead = GameUtility.DistanceAlongTrack(mine.Transform.Position) - GameUtility.DistanceAlongTrack(_race.Player.CachedTransform.Position);
        // The new place is 8 to 34 ahead of the front wheels. The gap is measured from the pivot,
        // so the front wheel distance is added to both ends, with 0.01 for rounding.
        Assert.InRange(ahead, 8f + _race.Player.FrontWheelDistanceToPivot - 0.01f, 34f + _race.Player.FrontWheelDistanceToPivot + 0.01f);
        AssertOnATrack(mine, _race.Player);

        // A reset of the race scene puts every block back and rests it.
        RaceBed.ResetTheRaceScene();
        Assert.All(blocks, b => Assert.Null(b.SpecificCar));
    }

    /// <summary>
    /// A block fits if it lies on one of its car's run lines, close above the road and facing along
    /// the track. Comparing X alone is enough because the lines run along Z. Only the length may
    /// vary, from 1.2 to 3.2; width and height stay at 1.
    /// </summary>
    private static void AssertOnATrack(ElementRoadRaisedBlock block, CarEntity car)
    {
        var p = block.Transform.Position;
        Assert.Contains(car.CarWheelLines, l => MathF.Abs(l!.originPoint.X - p.X) < 0.01f);
        Assert.InRange(p.Y, 0.05f - 0.001f, 0.16f + 0.001f);
        Assert.Equal(1f, block.Transform.LocalScale.X);
        Assert.Equal(1f, block.Transform.LocalScale.Y);
        Assert.InRange(block.Transform.LocalScale.Z, 1.2f, 3.2f);
        Assert.Equal(Spawn.Forward.Z, block.Transform.Forward.Z, 4);
    }

    [Fact]
    public void TheFinishLookAtPutsBackTheAimOffsetItFoundAndRefusesAnUnfinishedRace()
    {
        var camera = _race.Camera;
        SystemUtility.Append(new LevelWinOrLoseSystem());
        var finishView = (VirtualCamera)CurrentSceneParameters.Current!.SceneVirtualCameraList.Single(v => v.CameraType == CameraType.CloseFinishLineLookAt).VirtualCamera!;
        var aim = (TargetAim)finishView.Aim!;
        // The behaviour changes this offset while it runs, so the value to return to is taken
        // before it is added.
        var before = aim.TrackedObjectOffset;

        // The car is only moved by hand here: no brake pin holds it where it stood.
        _race.Player.RemoveComponent(CarWheelFriction.UniqueId);
        _race.Player.Rigidbody.IsKinematic = true;
        Teleport(_race.Player, 380f);

        camera.AddComponent(new CameraBehaviourAroundFinishLine(60f));
        _race.Frame(3);
        Assert.NotEqual(before.Z, aim.TrackedObjectOffset.Z);
        // Camera behaviours are removed by the id of their base class, so the caller need not know
        // which one is active.
        camera.RemoveComponent(CameraBehaviourBase.UniqueId);
        Assert.Equal(before, aim.TrackedObjectOffset);

        // Past the stop-follow point with no result yet is a flow error.
        camera.AddComponent(new CameraBehaviourAroundFinishLine(60f));
        // No finish event was fired, so the result system still says Unfinished although the car
        // is far beyond the line.
        Teleport(_race.Player, 440f);
        var errors = _race.Bed.Rig.Errors;
        // Drops earlier messages, so the error found below must come from the next frame.
        errors.Clear();
        _race.Frame();
        Assert.Contains(errors, e => e.Contains("玩家此时应该在终点之后，不应该还没出关卡胜利失败结果"));
    }

    /// <summary>
    /// The angle is 14 * clamp(gap / 30), signed by which car is ahead: 15 gives 0.5 * 14 = 7,
    /// while 45 is clamped to the full 14. An opponent behind turns the view the other way.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(45f, 14f)]
    [InlineData(-45f, -14f)]
    [InlineData(15f, 7f)]
    public void TheRacingViewSwingsTowardsTheOpponentByItsGapAlongTheTrack(float npcAhead, float expectedBias)
    {
        var camera = _race.Camera;
        var bias = camera.CameraSetting.RacingNormalParam.BiasParam;
        // A linear curve makes half the distance give half the angle, and with this change speed
        // the view has reached its angle after the two frames run below.
        bias.offsetAngleChangeSpeed = 1f;
        bias.distanceOffsetAngleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        foreach (var car in new CarEntity[] { _race.Player, _race.Npc })
        {
            car.RemoveComponent(CarWheelFriction.UniqueId);
            car.Rigidbody.IsKinematic = true;
        }

        Teleport(_race.Player, 100f);
        // Teleport lines up heads, but the view measures between pivots. Adding the difference of
        // the two head offsets makes the pivots exactly npcAhead apart, even though the cars
        // differ in length.
        Teleport(_race.Npc, 100f + npcAhead + (_race.Npc.HeadPointOffsetToCenter - _race.Player.HeadPointOffsetToCenter));
        camera.SwitchToVirtualCamera(CameraType.RacingNormal);
        camera.AddComponent(new RacingBiasFollow());
        _race.Frame(2);

        var body = (OrbitalFollowBody)((VirtualCamera)camera.CurrentVirtualCamera!).Body!;
        float gap = Vector3.Dot(_race.Npc.CachedTransform.Position - camera.Target.Position, Spawn.Forward);
        float expected = MathF.Sign(gap >= 0f ? 1f : -1f) * MathUtil.Clamp01(MathF.Abs(gap) / 30f) * 14f;
        // The strict check uses the gap as measured in the scene; the one after it compares with
        // the round figure of the test case, to the nearest whole number.
        Assert.Equal(expected, body.HeadingBias, 3);
        Assert.Equal(expectedBias, body.HeadingBias, 0);
    }

    [Fact]
    public void TheHitDetectorCountsEachSlowDownBoxOnceAndNoOtherTrigger()
    {
        var car = _race.Player;
        // Without engine and friction the car coasts, so nothing but its starting speed of 12
        // carries it through the boxes.
        car.RemoveComponent(CarEngine.UniqueId);
        car.RemoveComponent(CarWheelFriction.UniqueId);
        int hits = 0;
        EventHandler<Platform.Framework.GameEventArgs> onHit = (_, _) => hits++;
        car.SubscribeComponentsInnerEvent(OnPlayerCarCollideObstacleEventArgs.UniqueId, onHit);
        car.AddComponent(new CarRewardStageCollideDetector());
        var first = _race.Bed.Engine.Scenes.Loaded.SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<IPlaceableObstacle>()).First();
        var box = ((ElementObstacleGroup)first).TriggerBox!;

        // From before the finish box, through it and into the first obstacle's slow-down box.
        Teleport(car, 396f, 12f);
        // At 12 per second, 240 frames cover up to 48, from 396 to 444. The finish box lies on
        // that stretch and must add nothing to the count.
        Assert.True(_race.Bed.RunUntil(() => hits > 0, 240), "The first obstacle was not counted.");
        // Gives a second hit from the same box time to appear; the detector prevents it by
        // switching the box off.
        _race.Frame(20);

        Assert.Equal(1, hits);
        Assert.False(box.Enabled);
    }

    [Fact]
    public void HitsLowerTheHeldSpeedOncePerSlowDownAndTheSlowCarIsHandedToTheBrake()
    {
        var car = _race.Player;
        car.RemoveComponent(CarEngine.UniqueId);
        Teleport(car, 430f, 30f);
        var controller = new CarRewardStageSpeedController(30f);
        car.AddComponent(controller);
        _race.Frame(3);
        Assert.Equal(30f, car.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId)!.ForwardSpeed, 0);
        Assert.Equal(0f, car.GetComponent<CarWheelFriction>(CarWheelFriction.UniqueId)!.FrictionMultiple);

        car.FireComponentsInnerEvent(this, OnPlayerCarCollideObstacleEventArgs.Create());
        // Fired while the first slow-down is still running, so it is ignored: the held speed drops
        // from 30 to 20, not to 10.
        car.FireComponentsInnerEvent(this, OnPlayerCarCollideObstacleEventArgs.Create());
        Assert.Equal(20f, controller.FixedForwardSpeed);
        _race.Frame();
        // The friction multiple shows the stage: 0 while the speed is held, 5 during a slow-down,
        // 3 once the brake has taken over. It follows a frame later, whereas the held speed
        // changes at once.
        Assert.Equal(5f, car.GetComponent<CarWheelFriction>(CarWheelFriction.UniqueId)!.FrictionMultiple);
        // The next hit counts only after this slow-down has ended. Three counted hits take the
        // held speed from 30 through 20 and 10 to 0.
        Assert.True(_race.Bed.RunUntil(() => !controller.IsInCollideSlowDownStage, 600));
        car.FireComponentsInnerEvent(this, OnPlayerCarCollideObstacleEventArgs.Create());
        Assert.Equal(10f, controller.FixedForwardSpeed);
        Assert.True(_race.Bed.RunUntil(() => !controller.IsInCollideSlowDownStage, 600));
        car.FireComponentsInnerEvent(this, OnPlayerCarCollideObstacleEventArgs.Create());
        Assert.Equal(0f, controller.FixedForwardSpeed);

        Assert.True(_race.Bed.RunUntil(() => !controller.Available, 600), "The speed control never handed over.");
        Assert.Equal(3f, car.GetComponent<CarWheelFriction>(CarWheelFriction.UniqueId)!.FrictionMultiple);
    }

    /// <summary>
    /// The two extremes of the road: a winner at speed 3 must not stop short of cell 0, and one at
    /// 55 must not run beyond cell 9.
    /// </summary>
    [Theory]
    [InlineData(405f, 3f)]
    [InlineData(430f, 55f)]
    public void ASlowWinnerStillReachesTheFirstCellAndAFastOneWithoutHitsStopsInTheLastCell(float startAt, float speed)
    {
        var car = _race.Player;
        car.RemoveComponent(CarEngine.UniqueId);

        // Without the obstacles: the guards alone bring the car to rest.
        _race.Bed.Engine.Scenes.Loaded.SelectMany(s => s.RootObjects).Single(r => r.Name == "RewardObstacles").SetActive(false);
        Teleport(car, startAt, speed);
        bool stopped = false;
        EventHandler<Platform.Framework.GameEventArgs> onStop = (_, _) => stopped = true;
        // Subscribed before the stop detector is added, so the notice cannot be missed.
        Framework.EventComponent.Subscribe(OnPlayerCarStopOnGoldCollectRoadEventArgs.UniqueId, onStop);
        car.AddComponent(new CarRewardStageSpeedController(speed));
        car.AddComponent(new CarRewardStageStopDetector());

        Assert.True(_race.Bed.RunUntil(() => stopped, 3600), "The car never stopped.");
        Framework.EventComponent.Unsubscribe(OnPlayerCarStopOnGoldCollectRoadEventArgs.UniqueId, onStop);

        Assert.True(GameUtility.GetCarRewardAreaInfo(car, out int cell, out _, out _));
        Assert.Equal(speed < 10f ? 0 : 9, cell);
        // After the stop the car is pinned in place and the detector is gone, so it cannot
        // announce a second stop.
        Assert.True(car.ContainComponent(CarForwardPositionFixed.UniqueId));
        Assert.False(car.ContainComponent(CarRewardStageStopDetector.UniqueId));
    }
}
