using Game.Setting;
using Platform.Engine;
using Platform.Framework;

namespace Game.Car;

/// <summary>The chassis tuning shared by both cars: the brake friction and pin, the spin of an airborne driven wheel and the drive to a point.</summary>
public sealed class CarBaseSetting : DataAsset
{
    [AssetField] private CarWheelFrictionParameter wheelFrictionParameter = new();
    [AssetField] private CarWheelParameters wheelParameters = new();
    [AssetField] private CarMoveToEndParameter moveEndParam = new();

    public CarWheelFrictionParameter WheelFrictionParameter => wheelFrictionParameter;

    public CarWheelParameters WheelParameters => wheelParameters;

    public CarMoveToEndParameter MoveEndParam => moveEndParam;
}

/// <summary>The brake that acts at the wheels whenever nothing drives the car, and the pin of a nearly stopped car.</summary>
public sealed class CarWheelFrictionParameter
{
    [AssetField] private float maxForwardBrakeForce = 5000f;
    [AssetField] private float maxForwardBrakeForceCorrespondSpeed = 30f;
    [AssetField] private AnimationCurve forwardBrakeForceCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [AssetField] private float fixedPositionMaxSpeed = 0.03f;

    /// <summary>Brake force per wheel in newtons at the curve's factor 1.</summary>
    public float MAXForwardBrakeForce => maxForwardBrakeForce;

    /// <summary>The speed in m/s at which the brake curve is read at 1.</summary>
    public float MAXForwardBrakeForceCorrespondSpeed => maxForwardBrakeForceCorrespondSpeed;

    public AnimationCurve ForwardBrakeForceCurve => forwardBrakeForceCurve;

    /// <summary>At or below this speed (m/s) a car with every wheel on the ground is pinned where it stands.</summary>
    public float FixedPositionMaxSpeed => fixedPositionMaxSpeed;
}

/// <summary>How the wheel views spin.</summary>
public sealed class CarWheelParameters
{
    [AssetField] private float maxWheelRotateSpeed = 1080f;

    /// <summary>Spin of an airborne driven wheel in degrees per second.</summary>
    public float MAXWheelRotateSpeed => maxWheelRotateSpeed;
}

/// <summary>The drive that brings a car to a point: its force over the remaining fraction and where it stops pushing and brakes.</summary>
public sealed class CarMoveToEndParameter
{
    [AssetField] private AnimationCurve forceDistanceCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [AssetField] private float distanceToBoomForwardFriction = 0.2f;
    [AssetField] private float boomFrictionMultiplier = 0f;

    /// <summary>Force in newtons per wheel over the remaining fraction 0..1 of the drive.</summary>
    public AnimationCurve ForceDistanceCurve => forceDistanceCurve;

    /// <summary>Remaining distance in metres at which the drive stops pushing and brakes.</summary>
    public float DistanceToBoomForwardFriction => distanceToBoomForwardFriction;

    /// <summary>The brake friction multiple of that final braking.</summary>
    public float BoomFrictionMultiplier => boomFrictionMultiplier;
}
