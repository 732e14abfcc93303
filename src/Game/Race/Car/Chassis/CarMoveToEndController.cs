using System.Numerics;
using Game.GameEvent;
using Game.Lightweight;
using Platform.Engine;
using Platform.Framework;

namespace Game.Car;

/// <summary>
/// Drives the car to a point on the track: it pushes every grounded wheel by the force curve over the remaining
/// fraction, brakes with <see cref="CarMoveToEndParameter.BoomFrictionMultiplier"/> from
/// <see cref="CarMoveToEndParameter.DistanceToBoomForwardFriction"/> short of the point (inclusive), and once the car
/// is slower than 0.1 m/s removes itself and fires <see cref="OnCarMoveToEndStoppedEventArgs"/> (queued).
/// </summary>
public sealed class CarMoveToEndController : SpecificLightweightComponent<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly Vector3 endPoint;
    private readonly Vector3 forward;
    private float originDistance;
    private bool shouldStop;
    private CarMoveToEndParameter moveEndParam = null!;

    /// <param name="endPoint">Where the car's pivot should stop.</param>
    /// <param name="forward">The track direction, a unit vector.</param>
    public CarMoveToEndController(Vector3 endPoint, Vector3 forward)
    {
        this.endPoint = endPoint;
        this.forward = forward;
    }

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public bool ShouldStop => shouldStop;

    /// <summary>
    /// Refuses, with "车已抵达或越过终点，不需要move to end运动", a car already on or past the point; the refused drive is
    /// taken off the car again, so it never runs half attached.
    /// </summary>
    public override void OnComponentAttach()
    {
        var car = OwnerTyped;
        originDistance = Vector3.Dot(endPoint - car.CachedTransform.Position, forward);
        if (originDistance <= 0f)
        {
            car.RemoveComponent(ID);
            throw new GameLogicException("车已抵达或越过终点，不需要move to end运动");
        }

        base.OnComponentAttach();
        moveEndParam = car.CarBaseSetting.MoveEndParam;
    }

    public override void OnComponentDetach()
    {
        bool wasAttached = Available;
        base.OnComponentDetach();
        if (wasAttached)
        {
            CarWheelFriction.SetFrictionMultiple(OwnerTyped, 1f);
        }
    }

    public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var car = OwnerTyped;
        if (!shouldStop)
        {
            float remaining = Vector3.Dot(endPoint - car.CachedTransform.Position, forward);
            if (remaining <= moveEndParam.DistanceToBoomForwardFriction)
            {
                CarWheelFriction.SetFrictionMultiple(car, moveEndParam.BoomFrictionMultiplier);
                shouldStop = true;
                return;
            }

            float force = moveEndParam.ForceDistanceCurve.Evaluate(MathUtil.Clamp01(remaining / originDistance));
            car.PushAtGroundedWheels(force);
            return;
        }

        var speed = GetOwnerComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId);
        if (speed is null || speed.ForwardSpeed < 0.1f)
        {
            RemoveSelf();
            Framework.EventComponent.Fire(this, OnCarMoveToEndStoppedEventArgs.Create());
        }
    }
}

/// <summary>The shared base of the two operation-score recorders; a car holds one, found by this base's id.</summary>
public abstract class CarPerformanceRecorderBase : SpecificLightweightComponent<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public sealed override int ID => UniqueId;

    /// <summary>The car's operation score, 0..1.</summary>
    public abstract float GetFinalPerformanceScore();
}
