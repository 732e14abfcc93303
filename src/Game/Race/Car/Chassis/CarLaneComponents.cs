using System.Numerics;
using Game.Lightweight;
using Platform.Engine;

namespace Game.Car;

/// <summary>Physics pass: keeps the car in the lane it had when attached, removing sideways motion, drift and yaw; pitch and roll stay.</summary>
public sealed class CarMovementLimit : SpecificLightweightComponent<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private Vector3 initialRight;
    private Vector3 initialPosition;

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var body = OwnerTyped.Rigidbody;
        initialPosition = body.Position;
        initialRight = Vector3.Transform(MathUtil.Right, body.Rotation);
    }

    public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var body = OwnerTyped.Rigidbody;
        var r = body.Rotation;
        body.Velocity = CarMath.ProjectOnPlane(body.Velocity, initialRight);
        body.Position = initialPosition + CarMath.ProjectOnPlane(body.Position - initialPosition, initialRight);
        var up = Vector3.Transform(MathUtil.Up, r);
        body.AngularVelocity = CarMath.ProjectOnPlane(body.AngularVelocity, up);
        var forward = CarMath.ProjectOnPlane(Vector3.Transform(MathUtil.Forward, r), initialRight);
        if (forward.LengthSquared() > 1e-8f)
        {
            body.Rotation = MathUtil.LookRotation(forward, up);
        }
    }
}

/// <summary>Physics pass: holds the car at its place along the track while it can still settle up and down.</summary>
public sealed class CarForwardPositionFixed : SpecificLightweightComponent<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private Vector3 initialPosition;
    private Vector3 initialRight;

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var transform = OwnerTyped.CachedTransform;
        initialPosition = transform.Position;
        initialRight = Vector3.Transform(MathUtil.Right, transform.Rotation);
    }

    public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var body = OwnerTyped.Rigidbody;
        var n = Vector3.Cross(initialRight, MathUtil.Up);
        body.Velocity = CarMath.ProjectOnPlane(body.Velocity, n);
        body.Position = initialPosition + CarMath.ProjectOnPlane(body.Position - initialPosition, n);
    }
}

/// <summary>Physics pass: the car's speed along its own forward axis, never negative (a car rolling backwards reads a positive speed).</summary>
public sealed class CarSpeedUpdater : SpecificLightweightComponent<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private float forwardSpeed;

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    /// <summary>Metres per second, as of the last step that ran this component.</summary>
    public float ForwardSpeed => forwardSpeed;

    public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var body = OwnerTyped.Rigidbody;
        forwardSpeed = CarMath.Project(body.Velocity, Vector3.Transform(MathUtil.Forward, body.Rotation)).Length();
    }
}
