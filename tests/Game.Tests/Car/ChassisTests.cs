/*
 * Checks the car's chassis components one at a time on the shipped race scene: springs, brake,
 * lane lock, holds, drive to a point, split times, finish detection and placement on the road.
 * Each test shows a car on a fresh CarTestbed, attaches just the components it needs and runs
 * frames until the car has settled. It then sets velocity or position directly and runs whole
 * frames or a single physics step before reading the result. Components often look up others on
 * the same car, so the order in which they are attached matters.
 */
using System.Numerics;
using Game.Car;
using Game.Content;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Physics;

namespace Game.Tests.Car;

[Collection("Engine")]
public sealed class ChassisTests : IDisposable
{
    private readonly CarTestbed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void AShownCarSettlesOnItsSpringsAndItsWheelViewsSitAtTheBottomOfEachSpring()
    {
        var car = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, -30f));
        car.AddComponent(new WheelSuspensionViewSync());
        car.AddComponent(new CarWheelFriction());

        _bed.Frame(180);

        var body = car.Rigidbody;
        Assert.True(body.Velocity.Length() < 0.05f, $"Still moving at {body.Velocity}.");
        float carried = 0f;
        foreach (var info in car.AllWheelInfos)
        {
            var wheel = info.controller;
            Assert.True(wheel.IsGrounded);
            Assert.InRange(wheel.Suspension.SpringCompressionPercent, 0.2f, 0.6f);
            carried += wheel.CurrentSuspensionForce.Y;
            // The spring hangs down the wheel's local y axis, so its lower end is SpringLength
            // below the wheel's transform, and the view has to sit there.
            var bottom = wheel.CacheTransform.TransformPoint(new Vector3(0f, -wheel.Suspension.SpringLength, 0f));
            Assert.True(Vector3.Distance(bottom, info.view.Position) < 1e-3f);
        }

        // The springs carry the car's weight.
        Assert.InRange(carried, body.Mass * 9.81f * 0.9f, body.Mass * 9.81f * 1.1f);
        // The nose and the body sit level over the road, clear of it.
        Assert.True(MathF.Abs(car.CachedTransform.Forward.Y) < 0.01f);
        Assert.True(car.CachedTransform.Position.Y + car.BottomPointOffsetToCenter < 0.2f);
    }

    [Fact]
    public void TheBrakeActsAgainstTheMotionAtTheWheelsAndScalesWithItsMultiple()
    {
        float Deceleration(float multiple)
        {
            // Both cars stay in the scene, so the second is set beside the first: multiple 1 gives
            // x = 0 and multiple 3 gives x = 5.
            var car = _bed.Show<NpcCarEntity>(CarTemplates.NpcCarFolder + "Sedan_01", new Vector3((multiple - 1f) * 2.5f, 0f, -40f));
            var friction = new CarWheelFriction { FrictionMultiple = multiple };
            car.AddComponent(friction);
            _bed.Frame(90);
            car.Rigidbody.Velocity = new Vector3(0f, 0f, 12f);
            // These frames let the jolt of the imposed 12 m/s pass before the first speed is read.
            _bed.Frame(6);
            float v0 = car.Rigidbody.Velocity.Z;
            _bed.Frame(30);
            // The 30 frames count as 0.5 s. The car must still be rolling at the end of them, or
            // the quotient would come out too low.
            return (v0 - car.Rigidbody.Velocity.Z) / 0.5f;
        }

        float single = Deceleration(1f);
        float triple = Deceleration(3f);

        Assert.True(single > 2f, $"Braked at only {single} m/s².");
        Assert.InRange(triple / single, 2.5f, 3.5f);
    }

    [Fact]
    public void OnlyACarWithoutDriveBrakes()
    {
        var player = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(5f, 0f, -30f));
        var npc = _bed.Show<NpcCarEntity>(CarTemplates.NpcCarFolder + "Sedan_01", new Vector3(-5f, 0f, -30f));
        Assert.False(CarWheelFriction.IsDriven(player));
        player.AddComponent(new CarEngine());
        player.AddComponent(new CarSpeedUpdater());
        player.AddComponent(new CarRpmUpdater());
        npc.AddComponent(new NpcCarEngine());
        // Attaching an engine is not enough to count as driven; that takes the start event and a
        // frame to act on it.
        Assert.False(CarWheelFriction.IsDriven(player));
        Assert.False(CarWheelFriction.IsDriven(npc));

        _bed.Fire(OnGameStartedEventArgs.Create());
        _bed.Frame();

        Assert.True(CarWheelFriction.IsDriven(player));
        Assert.True(CarWheelFriction.IsDriven(npc));
    }

    /// <summary>
    /// The limit itself belongs to the pinned side: 0.03 m/s keeps the pin and 0.031 m/s releases
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0.03f, true)]
    [InlineData(0.031f, false)]
    public void ACarWithEveryWheelDownIsPinnedAtOrBelowThePinSpeed(float speed, bool pinned)
    {
        var car = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, -30f));
        car.AddComponent(new CarWheelFriction());
        _bed.Frame(120);
        var friction = car.GetComponent<CarWheelFriction>(CarWheelFriction.UniqueId)!;
        // A resting car already has a held position, which the step below must either keep or
        // clear.
        Assert.NotNull(friction.FixedPosition);
        var held = friction.FixedPosition!.Value;

        car.Rigidbody.Velocity = new Vector3(0f, 0f, speed);
        RunOneStep();

        Assert.Equal(pinned, friction.FixedPosition is not null);
        if (pinned)
        {
            // A pinned car keeps its first held position; taking a new one at every step would let
            // it creep.
            Assert.Equal(held, friction.FixedPosition!.Value);
        }

        // Thrown off the road, the pin forgets where it held the car.
        car.Rigidbody.Velocity = new Vector3(0f, 6f, 0f);
        // Two steps of 0.02 s at 6 m/s lift the body by roughly 0.24 m. In the 0.031 case the pin
        // is already gone by now.
        RunOneStep();
        RunOneStep();
        Assert.Null(friction.FixedPosition);
    }

    [Fact]
    public void TheLaneLockRemovesSidewaysMotionDriftAndYawButKeepsPitch()
    {
        var car = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, -30f));
        car.AddComponent(new CarMovementLimit());
        _bed.Frame(60);
        var body = car.Rigidbody;
        body.Velocity = new Vector3(3f, 0f, 8f);
        body.AngularVelocity = new Vector3(0f, 2f, 0f);
        body.Position += new Vector3(0.5f, 0f, 0f);
        // The negative pitch raises the nose: sin 3° gives a forward y of about 0.052, above the
        // 0.03 asked for below. The 12° yaw alone would leave a forward x of about 0.21, far over
        // its limit of 0.01.
        body.Rotation = MathUtil.Euler(-3f, 12f, 0f);

        RunOneStep();

        Assert.True(MathF.Abs(body.Velocity.X) < 0.05f, $"Sideways {body.Velocity.X}");
        Assert.True(MathF.Abs(body.Position.X) < 0.01f, $"Drifted to {body.Position.X}");
        Assert.True(MathF.Abs(body.AngularVelocity.Y) < 0.05f);
        var forward = car.CachedTransform.Forward;
        Assert.True(MathF.Abs(forward.X) < 0.01f, $"Heading {forward}");
        Assert.True(forward.Y > 0.03f, "The pitch was lost.");
    }

    [Fact]
    public void TheHoldKeepsTheCarAtItsPlaceAlongTheTrackWhileItSettles()
    {
        var car = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, -30f));
        _bed.Frame(60);
        var start = car.CachedTransform.Position;
        car.AddComponent(new CarForwardPositionFixed());
        car.Rigidbody.Velocity = new Vector3(0f, -0.5f, 6f);

        _bed.Frame(30);

        // Without the hold, 6 m/s would carry the car about 3 m in these 30 frames. The downward
        // speed is left to the springs.
        Assert.Equal(start.Z, car.CachedTransform.Position.Z, 3);
        Assert.Equal(0f, car.Rigidbody.Velocity.Z, 2);
    }

    [Fact]
    public void ForwardSpeedIsPositiveAlsoWhenRollingBackwards()
    {
        var car = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, -30f));
        var speed = new CarSpeedUpdater();
        car.AddComponent(speed);
        _bed.Frame(30);
        car.Rigidbody.Velocity = new Vector3(0f, 0f, -4f);

        RunOneStep();

        // The speed is reported without its sign, so rolling back at 4 m/s reads as about 4; the
        // range leaves room for what one step takes away.
        Assert.InRange(speed.ForwardSpeed, 3.8f, 4.01f);
    }

    [Fact]
    public void TheDriveToAPointStopsTheCarOnItFiresItsEventOnceAndGivesTheBrakeBack()
    {
        var car = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, -30f));
        // The friction component has to be on the car before the drive, which changes its multiple
        // to brake and throws if there is none.
        var friction = new CarWheelFriction();
        car.AddComponent(friction);
        car.AddComponent(new CarSpeedUpdater());
        _bed.Frame(60);
        int stopped = 0;
        EventHandler<GameEventArgs> onStopped = (_, _) => stopped++;
        Framework.EventComponent.Subscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onStopped);
        var target = car.CachedTransform.Position + new Vector3(0f, 0f, 10f);

        // A target on or behind the car is refused, and the refusal leaves nothing on the car.
        var refused = Assert.Throws<GameLogicException>(() => car.AddComponent(new CarMoveToEndController(car.CachedTransform.Position, Vector3.UnitZ)));
        // The target was the car's own position, so the distance left was zero, which already
        // counts as arrived.
        Assert.Equal("车已抵达或越过终点，不需要move to end运动", refused.Message);
        var drive = new CarMoveToEndController(target, Vector3.UnitZ);
        car.AddComponent(drive);

        Assert.True(_bed.RunUntil(() => stopped > 0, 900));
        // Runs on after the first event so that a second one would be counted.
        _bed.Frame(30);

        Assert.Equal(1, stopped);
        Assert.False(car.ContainComponent(CarMoveToEndController.UniqueId));
        Assert.Equal(1f, friction.FrictionMultiple);
        // The car may rest up to 0.2 m short, the distance at which braking starts, or roll up to
        // 1 m past the target.
        Assert.InRange(car.CachedTransform.Position.Z - target.Z, -0.2f, 1f);
    }

    [Fact]
    public void TheDriveBrakesFromItsStopDistanceInclusiveAndAFrictionChangeNeedsAFrictionComponent()
    {
        // Close to z = 0 neighbouring floats are about 3e-8 apart, fine enough for the loops below
        // to reach a difference of exactly 0.2. At z = -30 they are about 2e-6 apart.
        var car = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, 0.05f));
        var error = Assert.Throws<InvalidOperationException>(() => CarWheelFriction.SetFrictionMultiple(car, 2f));
        Assert.Equal("设置摩擦系数时，carWheelFriction组件不存在", error.Message);
        var friction = new CarWheelFriction();
        car.AddComponent(friction);
        _bed.Frame(60);
        // Needs a settled car: the held position exists only once the car has come to rest.
        var at = friction.FixedPosition!.Value;
        var end = at + new Vector3(0f, 0f, 0.2f);
        // Exactly the stop distance in single precision.
        while (end.Z - at.Z > 0.2f)
        {
            // Moves the end by one representable float at a time, down until the difference is not
            // above 0.2; the next loop climbs back if that went below.
            end.Z = MathF.BitDecrement(end.Z);
        }

        while (end.Z - at.Z < 0.2f)
        {
            end.Z = MathF.BitIncrement(end.Z);
        }

        Assert.Equal(0.2f, end.Z - at.Z);
        var drive = new CarMoveToEndController(end, Vector3.UnitZ);
        car.AddComponent(drive);

        RunOneStep();

        // The difference equals the stop distance, so braking must begin at the limit and not only
        // inside it.
        Assert.True(drive.ShouldStop);
        Assert.Equal(car.CarBaseSetting.MoveEndParam.BoomFrictionMultiplier, friction.FrictionMultiple);
    }

    /// <summary>
    /// In the first row 0.25 is not yet past a quarter, so the quarter is taken at frame 2 (0.6).
    /// Half is also passed there, but only one split is taken per frame, so it waits for frame 3;
    /// the total comes at frame 5, where 1 is reached exactly. In the second row 0.3 gives the
    /// quarter at frame 0, 0.51 the half at frame 2, and 0.99 is not enough, so 1.2 gives the total
    /// at frame 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2f, 0.25f, 0.6f, 0.6f, 0.9f, 1f, 1f }, 2, 3, 5)]
    [InlineData(new[] { 0.3f, 0.3f, 0.51f, 0.99f, 1.2f }, 0, 2, 4)]
    public void SplitTimesAreTakenOnePerFrameStrictlyPastAQuarterAndAHalfAndOnTheFinish(float[] percents, int quarterFrame, int halfFrame, int totalFrame)
    {
        var car = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, -30f));
        var body = car.Rigidbody;
        // A kinematic body stays where the test puts it, so physics cannot shift the distances.
        body.IsKinematic = true;
        var distance = new CarDistanceUpdater();
        var times = new CarRacingTimeRecorder();
        car.AddComponent(distance);
        car.AddComponent(times);
        _bed.Frame(3);
        Assert.Equal(0f, distance.CurrentDistance);
        Assert.Equal(0f, times.QuarterTime);
        var watch = SystemUtility.Append(new LevelTimerSystem());
        watch.StartWatch();
        var seen = new List<float>();
        foreach (float p in percents)
        {
            var head = new Vector3(0f, 0f, p * distance.RacingRoadLength);
            // Progress is measured at the nose, so the centre is placed the head offset behind the
            // wanted point.
            car.CachedTransform.Position = head - (car.CachedTransform.Forward * car.HeadPointOffsetToCenter) + new Vector3(0f, 0.8f, 0f);
            _bed.Frame();
            seen.Add(watch.RealRacingSeconds);
        }

        Assert.Equal(_bed.RoadLength, distance.RacingRoadLength, 3);
        // Progress is capped at 1: the second row ends at 1.2 and still reads 1.
        Assert.Equal(MathF.Min(1f, percents[^1]), distance.CurrentDistancePercent, 4);
        Assert.Equal(seen[quarterFrame], times.QuarterTime);
        Assert.Equal(seen[halfFrame], times.HalfTime);
        Assert.Equal(seen[totalFrame], times.TotalTime);
    }

    [Fact]
    public void TheFinishDetectorReportsTheFinishAreaOnceAndIgnoresOtherTriggers()
    {
        var car = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, -30f));
        car.Rigidbody.IsKinematic = true;
        var other = new SceneObject("Other", _bed.Engine) { Layer = GameLayer.ObstaclesTrigger };
        other.Transform.Position = new Vector3(0f, 1f, 200f);
        var otherBox = other.AddComponent<BoxCollider>();
        otherBox.Size = new Vector3(10f, 4f, 4f);
        otherBox.IsTrigger = true;
        var global = new List<CarEntity>();
        EventHandler<GameEventArgs> onFinish = (_, e) => global.Add((CarEntity)((OnCarEnterLevelCompleteAreaEventArgs)e).Car!);
        Framework.EventComponent.Subscribe(OnCarEnterLevelCompleteAreaEventArgs.UniqueId, onFinish);
        var inner = new InnerProbe();
        car.AddComponent(inner);
        car.AddComponent(new CarFinishDetector());
        _bed.Frame(2);

        void MoveTo(float z)
        {
            // The car jumps to its place, and the frames after it give physics the steps it needs
            // to notice the overlap.
            car.CachedTransform.Position = new Vector3(0f, 0.8f, z);
            _bed.Frame(3);
        }

        MoveTo(200f);
        Assert.True(car.ContainComponent(CarFinishDetector.UniqueId));
        Assert.Empty(global);

        MoveTo(_bed.RoadLength + 10f);
        Assert.Equal(new[] { (CarEntity)car }, global);
        Assert.Equal(1, inner.Heard);
        Assert.False(car.ContainComponent(CarFinishDetector.UniqueId));

        // Leaves the finish box and enters it again; the detector took itself off at the first
        // report, so neither count rises.
        MoveTo(_bed.RoadLength - 30f);
        MoveTo(_bed.RoadLength + 10f);
        Assert.Single(global);
        Assert.Equal(1, inner.Heard);
    }

    [Fact]
    public void TheRoadLengthRunsFromTheStartLineToTheFinishBoxsNearFace()
    {
        var box = new SceneObject("Box", _bed.Engine);
        // The 4 m to the side must not change the length, as only the distance along the start
        // line's forward direction counts.
        box.Transform.Position = new Vector3(4f, 0f, 100f);
        box.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        var collider = box.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0f, 3f);
        collider.Size = new Vector3(10f, 4f, 10f);
        var spawn = new SceneObject("Spawn", _bed.Engine).Transform;
        spawn.Position = new Vector3(0f, 0f, 20f);

        // Centre at 100 + 3 × 2 = 106, half depth 10 × 2 / 2 = 10: the face is 76 m past the line.
        Assert.Equal(76f, GameUtility.RacingRoadLength(spawn, collider), 4);
        Assert.Equal(_bed.RoadLength, GameUtility.GetCurrentLevelRacingRoadLength(), 3);
    }

    [Fact]
    public void ACarIsPutOnTheRoadLayerBelowItsSpawnOrRefusedWhenThereIsNone()
    {
        var car = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, -30f));
        // This slab lies on the Default layer, so the downward ray must pass over it and the
        // placement at x = 100 fails.
        CarTestbed.Road(_bed.Engine, new Vector3(100f, 0f, 0f), new Vector3(4f, 1f, 4f), GameLayer.Default);

        GameUtility.PutCarNearTheGround(car, new Vector3(3f, 10f, 7f));
        // The road's surface is at y = 0, so the centre ends up as high as the car's lowest point
        // lies below it; x and z are kept and the requested height of 10 is dropped.
        Assert.Equal(new Vector3(3f, -car.BottomPointOffsetToCenter, 7f), car.CachedTransform.Position);

        var error = Assert.Throws<GameLogicException>(() => GameUtility.PutCarNearTheGround(car, new Vector3(100f, 10f, 0f)));
        Assert.Equal("让车贴着道路生成时，射线未检测到地面", error.Message);
    }

    /// <summary>
    /// Cells are 20 m long, and the head must be past the start, as 0 is still off the road. At 45
    /// m, 45 / 20 = 2.25 gives cell 2, centred at 50 m; 179.9 m is still in cell 8. At 260 m the
    /// division would give 13, but the index stops at 9, so the centre stays at 190 m.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0, 0)]
    [InlineData(-5f, false, 0, 0)]
    [InlineData(45f, true, 2, 800)]
    [InlineData(179.9f, true, 8, 1400)]
    [InlineData(260f, true, 9, 1500)]
    public void TheRewardCellUnderTheHeadFollowsTheCellsOfTheRewardRoad(float along, bool onRoad, int cell, int gold)
    {
        var car = _bed.Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(0f, 0f, -30f));
        var start = Game.Scene.CurrentSceneParameters.Current!.RewardAreaParam.StartGeneratePoint.Position;
        car.CachedTransform.Position = start + new Vector3(0f, 1f, along - car.HeadPointOffsetToCenter);

        Assert.Equal(onRoad, GameUtility.GetCarRewardAreaInfo(car, out int index, out int reward, out var centre));

        Assert.Equal((cell, gold), (index, reward));
        Assert.Equal(onRoad ? start + new Vector3(0f, 0f, 20f * (cell + 0.5f)) : Vector3.Zero, centre);
    }

    /// <summary>
    /// A frame can pass without a physics step, so frames run until the step counter rises, three
    /// at most.
    /// </summary>
    private void RunOneStep()
    {
        int before = Physics.World.StepCount;
        _bed.RunUntil(() => Physics.World.StepCount > before, 3);
    }

    /// <summary>Counts the car's own finish notices.</summary>
    private sealed class InnerProbe : Game.Lightweight.SpecificLightweightComponent<CarEntity>
    {
        public static readonly int UniqueId = Game.Lightweight.UniqueIdGenerator.GetUniqueId();

        private readonly EventHandler<GameEventArgs> handler;

        public InnerProbe()
        {
            handler = (_, _) => Heard++;
        }

        public int Heard { get; private set; }

        public override int ID => UniqueId;

        public override void OnComponentAttach()
        {
            base.OnComponentAttach();
            // Listens to the car's own event and not the global one, so the test can tell that the
            // detector raises both.
            SubscribeInnerEvent(OnSelfEnterLevelCompleteAreaEventArgs.UniqueId, handler);
        }
    }
}
