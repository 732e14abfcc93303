using System.Numerics;
using Game.Car;
using Game.GameEvent;
using Game.Lightweight;
using Game.Scene;
using Game.Utility;
using Platform.Framework;
using Platform.Physics;

namespace Game.Reward;

/// <summary>Counts the player car's runs into reward-road obstacles: each slow-down trigger counts once, then goes off.</summary>
public sealed class CarRewardStageCollideDetector : CarTriggerLayerDetector
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int ID => UniqueId;

    protected override int TriggerLayer => GameLayer.ObstaclesTrigger;

    protected override void OnEnterLayerTrigger(Collider other)
    {
        other.Enabled = false;
        FireInnerEvent(this, OnPlayerCarCollideObstacleEventArgs.Create());
    }
}

/// <summary>
/// Holds the winning car at its finishing speed down the reward road with no brake; each obstacle it hits lowers the
/// held speed and brakes the car down to it, and once the car is slow it is left to a strong brake. Two guards keep
/// the run inside the gold cells: a car that has not yet reached the first cell is kept rolling until it has, and a car
/// that meets too few obstacles has its held speed lowered so that it comes to rest in the last cell.
/// </summary>
public sealed class CarRewardStageSpeedController : SpecificLightweightComponent<PlayerCarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>How hard the run-out guard slows a car that is still held when the last cell comes near, in m/s².</summary>
    internal const float RunOutDeceleration = 6f;

    /// <summary>How far into the first cell a car is kept rolling before the brake may take it.</summary>
    internal const float FirstCellMargin = 2f;

    private readonly EventHandler<GameEventArgs> onCollide;
    private float fixedForwardSpeed;
    private bool isInCollideSlowDownStage;
    private RewardStageSlowDownParameter slowDownParam = null!;

    public CarRewardStageSpeedController(float originForwardSpeed)
    {
        fixedForwardSpeed = originForwardSpeed;
        onCollide = OnCollide;
    }

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    /// <summary>The speed the car is held at (tests and diagnostics).</summary>
    public float FixedForwardSpeed => fixedForwardSpeed;

    public bool IsInCollideSlowDownStage => isInCollideSlowDownStage;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        SubscribeInnerEvent(OnPlayerCarCollideObstacleEventArgs.UniqueId, onCollide);
        slowDownParam = OwnerTyped.PlayerCarSetting.SlowDownParam;
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        if (Owner is { IsDestroyed: false })
        {
            UnSubscribeInnerEvent(OnPlayerCarCollideObstacleEventArgs.UniqueId, onCollide);
            CarWheelFriction.SetFrictionMultiple(OwnerTyped, 1f);
        }
    }

    public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnFixedUpdate(elapseSeconds, realElapseSeconds);
        var car = OwnerTyped;
        float speed = car.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId)?.ForwardSpeed ?? 0f;
        var area = CurrentSceneParameters.Current!.RewardAreaParam;
        var f = CurrentSceneParameters.Current.SpawnParams.SpawnPoint.Forward;
        float intoRoad = Vector3.Dot(car.HeadPoint - area.StartGeneratePoint.Position, area.StartGeneratePoint.Forward);
        bool beforeFirstCell = intoRoad < FirstCellMargin;
        float crawl = slowDownParam.AutoSlowDownSpeed + 1f;

        if (isInCollideSlowDownStage)
        {
            CarWheelFriction.SetFrictionMultiple(car, slowDownParam.SlowDownFrictionMultiple);
            if (speed <= fixedForwardSpeed || (beforeFirstCell && speed <= crawl))
            {
                isInCollideSlowDownStage = false;
            }
        }
        else
        {
            CarWheelFriction.SetFrictionMultiple(car, 0f);
            float held = fixedForwardSpeed;
            if (beforeFirstCell)
            {
                held = MathF.Max(held, crawl);
            }
            else
            {
                // Slow a car that would run past the cells so it comes to rest in the middle of the last one.
                float lastCellMiddle = area.GenerateSpacing * (area.GenerateGridCount - 0.5f);
                float room = MathF.Max(0f, lastCellMiddle - intoRoad);
                float allowed = MathF.Sqrt(2f * RunOutDeceleration * room);
                if (fixedForwardSpeed > allowed)
                {
                    fixedForwardSpeed = allowed;
                    held = allowed;
                }
            }

            var body = car.Rigidbody;
            var v = body.Velocity;
            body.Velocity = v - (Vector3.Dot(v, f) * f) + (f * held);
        }

        if (speed < slowDownParam.AutoSlowDownSpeed && !beforeFirstCell)
        {
            RemoveSelf();
            CarWheelFriction.SetFrictionMultiple(car, slowDownParam.AutoSlowDownFrictionMultiple);
        }
    }

    private void OnCollide(object? sender, GameEventArgs e)
    {
        if (isInCollideSlowDownStage)
        {
            return;
        }

        isInCollideSlowDownStage = true;
        fixedForwardSpeed = MathF.Max(0f, fixedForwardSpeed - slowDownParam.EachCollideDownSpeed);
    }
}

/// <summary>Once the car has all but stopped: drops the speed control, holds the car in place and tells the flow once.</summary>
public sealed class CarRewardStageStopDetector : SpecificLightweightComponent<PlayerCarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnFixedUpdate(elapseSeconds, realElapseSeconds);
        var car = OwnerTyped;
        float speed = car.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId)?.ForwardSpeed ?? 0f;
        if (speed >= car.PlayerCarSetting.SlowDownParam.JudgeStopSpeed)
        {
            return;
        }

        car.RemoveComponent(CarRewardStageSpeedController.UniqueId);
        car.AddComponent(new CarForwardPositionFixed());
        Framework.EventComponent.Fire(this, OnPlayerCarStopOnGoldCollectRoadEventArgs.Create());
        RemoveSelf();
    }
}
