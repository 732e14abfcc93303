/*
 * Moves and spins a car's visible wheels, and can cancel body velocity that runs into the ground,
 * through separate components on the car entity. Each reads what the wheel controllers work out in
 * their own physics step, such as spring length, ground point and normal, and writes nothing back
 * to them. The two view components share one view transform but set different parts of it:
 * position in the late pass, local rotation in the physics pass. The rotation component must be
 * attached before it can spin anything, because attaching builds one rotator per wheel.
 */
using System.Numerics;
using Game.Lightweight;
using Platform.Engine;

namespace Game.Car;

/// <summary>Late pass: puts each wheel's view at the bottom of its spring, so the visible wheels follow the suspension.</summary>
public sealed class WheelSuspensionViewSync : SpecificLightweightComponent<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int ID => UniqueId;

    public override bool NeedLateUpdate => true;

    public override void OnLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var wheels = OwnerTyped.AllWheelInfos;
        for (int i = 0; i < wheels.Length; i++)
        {
            var info = wheels[i];
            // The spring runs down the controller's local y axis, so a length of 0.3 gives the
            // local point (0, -0.3, 0), which is then turned into a world position.
            info.view.Position = info.controller.CacheTransform.TransformPoint(new Vector3(0f, -info.controller.Suspension.SpringLength, 0f));
        }
    }
}

/// <summary>
/// Physics pass: spins each wheel's view by the distance its ground point travelled, or, in the air, at the
/// configured spin while the car is in gear.
/// </summary>
public sealed class CarWheelRotate : SpecificLightweightComponent<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private WheelRotator[] wheelRotators = Array.Empty<WheelRotator>();

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    internal WheelRotator[] WheelRotators => wheelRotators;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var car = OwnerTyped;
        var wheels = car.AllWheelInfos;
        // Built once per attach: a wheel array or radius changed later is not picked up until the
        // component attaches again.
        wheelRotators = new WheelRotator[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            wheelRotators[i] = new WheelRotator(wheels[i].controller, wheels[i].view, car.CarBaseSetting.WheelParameters);
        }
    }

    public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var engine = GetOwnerComponent<CarEngine>(CarEngine.UniqueId);
        // A car without an engine component counts as not driven, as does gear 0 or below; its
        // airborne wheels then hold their angle.
        bool driven = engine is not null && engine.CurrentGear > 0;
        for (int i = 0; i < wheelRotators.Length; i++)
        {
            wheelRotators[i].Update(elapseSeconds, driven);
        }
    }

    /// <summary>The spin of one wheel view, accumulated in degrees about its local x axis.</summary>
    public sealed class WheelRotator
    {
        private readonly WheelController wheelController;
        private readonly Transform wheelView;
        private readonly CarWheelParameters wheelParameters;
        private readonly float perimeter;
        private float rotateAngle;
        private Vector3? lastGroundPosition;

        public WheelRotator(WheelController wheelController, Transform wheelView, CarWheelParameters wheelParameters)
        {
            this.wheelController = wheelController;
            this.wheelView = wheelView;
            this.wheelParameters = wheelParameters;
            perimeter = 6.2831855f * wheelController.Wheel.Radius;
        }

        public float RotateAngle => rotateAngle;

        public void Update(float step, bool driven)
        {
            if (wheelController.IsGrounded)
            {
                var g = wheelController.GroundPoint;
                // The first grounded step only stores the point. Measuring from before a jump
                // would count the flown distance as rolling.
                if (lastGroundPosition is { } p)
                {
                    var travel = g - p;
                    float m = travel.Length();
                    // Without travel the division below would give NaN, which would then stay in
                    // the accumulated angle.
                    if (m > 0f)
                    {
                        var local = wheelController.CacheTransform.InverseTransformDirection(travel / m);
                        // Only the direction comes from local z; the full travel length counts,
                        // sideways part included.
                        float sign = local.Z < 0f ? -1f : 1f;
                        // With radius 0.5 the perimeter is about 3.14, so 0.314 m forwards adds
                        // about 36 degrees.
                        rotateAngle += sign * m / perimeter * 360f;
                    }
                }

                lastGroundPosition = g;
            }
            else
            {
                if (driven)
                {
                    rotateAngle += wheelParameters.MAXWheelRotateSpeed * step;
                }

                lastGroundPosition = null;
            }

            // Kept within one turn so the angle keeps its precision over a long race.
            rotateAngle %= 360f;
            // Set from the total angle rather than added to, so it replaces any other local
            // rotation of the view.
            wheelView.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotateAngle * MathUtil.Deg2Rad);
        }
    }
}

/// <summary>Physics pass: when wheels have bottomed out, removes the part of the body's velocity that goes into their ground (nothing attaches it).</summary>
public sealed class WheelBottomOutHandle : SpecificLightweightComponent<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly List<WheelController> bottomOutWheelControllers = new();

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        bottomOutWheelControllers.Clear();
        var wheels = OwnerTyped.AllWheelInfos;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i].controller.IsBottomOut)
            {
                bottomOutWheelControllers.Add(wheels[i].controller);
            }
        }

        if (bottomOutWheelControllers.Count == 0)
        {
            return;
        }

        var sum = Vector3.Zero;
        foreach (var controller in bottomOutWheelControllers)
        {
            // The bottom-out flag keeps its last grounded value in the air, but the normal is zero
            // there, so such a wheel adds nothing.
            sum += controller.GroundNormal;
        }

        // Opposing or zero normals leave no direction to normalise.
        if (sum.LengthSquared() < 1e-12f)
        {
            return;
        }

        var n = Vector3.Normalize(sum);
        var body = OwnerTyped.Rigidbody;
        var v = body.Velocity;
        float into = Vector3.Dot(v, n);
        if (into < 0f)
        {
            // With n = (0, 1, 0) and v = (0, -3, 10), into is -3 and the result is (0, 0, 10):
            // motion along the ground is kept.
            body.Velocity = v - (n * into);
        }
    }
}
