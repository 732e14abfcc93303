using System.Numerics;
using Game.Lightweight;

namespace Game.Car;

/// <summary>
/// Physics pass: whenever nothing drives the car, a brake at every grounded wheel against its motion along the ground;
/// and, driven or not, a pin that holds a car with every wheel on the ground in place once it is slower than
/// <see cref="CarWheelFrictionParameter.FixedPositionMaxSpeed"/>. The pin keeps the step's forces, so a drive still moves a pinned car.
/// </summary>
public sealed class CarWheelFriction : SpecificLightweightComponent<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private CarWheelFrictionParameter frictionParameter = null!;
    private Vector3? fixedPosition;
    private float frictionMultiple = 1f;

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    /// <summary>Factor on the brake; 1 unless the drive to a point, the reward road or the finish braking change it.</summary>
    public float FrictionMultiple
    {
        get => frictionMultiple;
        set => frictionMultiple = value;
    }

    /// <summary>Where the car is pinned, or null when it is not.</summary>
    public Vector3? FixedPosition => fixedPosition;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        frictionParameter = OwnerTyped.CarBaseSetting.WheelFrictionParameter;
    }

    /// <summary>
    /// Sets the brake multiple of <paramref name="car"/>'s friction component; throws "设置摩擦系数时，carWheelFriction组件不存在"
    /// when the car has none.
    /// </summary>
    public static void SetFrictionMultiple(CarEntity car, float multiple)
    {
        var friction = car.GetComponent<CarWheelFriction>(UniqueId)
            ?? throw new InvalidOperationException("设置摩擦系数时，carWheelFriction组件不存在");
        friction.FrictionMultiple = multiple;
    }

    public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var car = OwnerTyped;
        bool driven = IsDriven(car);
        var body = car.Rigidbody;
        var wheels = car.AllWheelInfos;
        bool anyGrounded = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i].controller;
            if (!wheel.IsGrounded)
            {
                continue;
            }

            anyGrounded = true;
            if (!driven)
            {
                var d = Vector3.Cross(Vector3.Transform(Platform.Engine.MathUtil.Right, body.Rotation), wheel.GroundNormal);
                var vf = CarMath.Project(body.GetPointVelocity(wheel.GroundPoint), d);
                float speed = vf.Length();
                if (speed > 1e-5f)
                {
                    float magnitude = frictionParameter.MAXForwardBrakeForce
                        * frictionParameter.ForwardBrakeForceCurve.Evaluate(Platform.Engine.MathUtil.Clamp01(speed / frictionParameter.MAXForwardBrakeForceCorrespondSpeed))
                        * wheel.Suspension.SpringCompressionPercent;
                    body.AddForceAtPosition(-(vf / speed) * magnitude * frictionMultiple, wheel.GroundPoint);
                }
            }
        }

        if (!anyGrounded)
        {
            fixedPosition = null;
            return;
        }

        PinCheck(car);
    }

    /// <summary>A player car is driven while its engine is in gear; an opponent while its engine works; any other car never.</summary>
    internal static bool IsDriven(CarEntity car) => car switch
    {
        PlayerCarEntity => car.GetComponent<CarEngine>(CarEngine.UniqueId) is { CurrentGear: > 0 },
        NpcCarEntity => car.GetComponent<NpcCarEngine>(NpcCarEngine.UniqueId) is { IsWorking: true },
        _ => false,
    };

    private void PinCheck(CarEntity car)
    {
        var body = car.Rigidbody;
        var wheels = car.AllWheelInfos;
        bool allGrounded = true;
        for (int i = 0; i < wheels.Length; i++)
        {
            allGrounded &= wheels[i].controller.IsGrounded;
        }

        if (allGrounded && body.Velocity.Length() <= frictionParameter.FixedPositionMaxSpeed)
        {
            fixedPosition ??= body.Position;
            body.Velocity = Vector3.Zero;
            body.Position = fixedPosition.Value;
        }
        else
        {
            fixedPosition = null;
        }
    }
}
