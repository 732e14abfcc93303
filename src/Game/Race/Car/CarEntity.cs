using System.Numerics;
using Game.Entities;
using Platform.Engine;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Car;

/// <summary>
/// A race car: one rigid body carried by ray-cast wheels (<see cref="WheelController"/>), an entity whose behaviour is
/// made of lightweight components attached and removed as the race moves on. The template sets every field except the
/// run lines, which the car spawn fills. The head point is position + forward × <see cref="HeadPointOffsetToCenter"/>.
/// </summary>
public class CarEntity : GameEntityLogic
{
    internal Rigidbody rigidbody = null!;
    internal Vector3 centerOfMassOffset;
    internal CarBaseSetting carBaseSetting = null!;
    internal WheelInfo[] allWheelInfos = Array.Empty<WheelInfo>();
    internal CarWheelRunLine?[] carWheelLines = new CarWheelRunLine?[2];
    internal float rearWheelDistanceToPivot;
    internal float frontWheelDistanceToPivot;
    internal float headPointOffsetToCenter;
    internal float bottomPointOffsetToCenter;

    /// <summary>The car body; every force of the wheels and of the car components goes to it.</summary>
    public Rigidbody Rigidbody => rigidbody;

    /// <summary>The chassis tuning shared by both cars.</summary>
    public CarBaseSetting CarBaseSetting => carBaseSetting;

    /// <summary>One entry per wheel in template order; every per-wheel loop walks this order.</summary>
    public WheelInfo[] AllWheelInfos => allWheelInfos;

    /// <summary>Two slots, one per front wheel, filled when the race cars are placed.</summary>
    public CarWheelRunLine?[] CarWheelLines => carWheelLines;

    /// <summary>Metres along the car's forward axis from its pivot back to the rear axle.</summary>
    public float RearWheelDistanceToPivot => rearWheelDistanceToPivot;

    /// <summary>Metres along the car's forward axis from its pivot to the front axle.</summary>
    public float FrontWheelDistanceToPivot => frontWheelDistanceToPivot;

    /// <summary>Metres from the pivot forward to the car's nose.</summary>
    public float HeadPointOffsetToCenter => headPointOffsetToCenter;

    /// <summary>Height of the car's lowest point relative to its pivot (negative below it).</summary>
    public float BottomPointOffsetToCenter => bottomPointOffsetToCenter;

    /// <summary>The car's head point: its position + its forward vector × <see cref="HeadPointOffsetToCenter"/>.</summary>
    public Vector3 HeadPoint => CachedTransform.Position + (CachedTransform.Forward * headPointOffsetToCenter);

    /// <summary>
    /// Pushes every grounded wheel, in order, along cross(the wheel object's right axis, its ground normal) with
    /// <paramref name="force"/> newtons times its spring compression, at its ground point.
    /// </summary>
    internal void PushAtGroundedWheels(float force)
    {
        for (int i = 0; i < allWheelInfos.Length; i++)
        {
            var wheel = allWheelInfos[i].controller;
            if (wheel.IsGrounded)
            {
                var d = Vector3.Cross(wheel.CacheTransform.Right, wheel.GroundNormal);
                rigidbody.AddForceAtPosition(d * force * wheel.Suspension.SpringCompressionPercent, wheel.GroundPoint);
            }
        }
    }

    /// <summary>Once per instance: moves the body's centre of mass by <see cref="centerOfMassOffset"/>.</summary>
    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        rigidbody.CenterOfMass += centerOfMassOffset;
    }

    /// <summary>Each show: the body sleeps until a force wakes it.</summary>
    public override void OnShow(object? userData)
    {
        base.OnShow(userData);
        rigidbody.Sleep();
    }
}

/// <summary>The player's car: its drivetrain tuning, the shift pulse point, the nitro flame and the follow box.</summary>
public class PlayerCarEntity : CarEntity
{
    internal PlayerCarSetting playerCarSetting = null!;
    internal Transform applyGearShiftForcePoint = null!;
    internal ParticleSystem no2Fx = null!;
    internal Transform followGhostBox = null!;

    public PlayerCarSetting PlayerCarSetting => playerCarSetting;

    /// <summary>Where the shift force pulse pushes.</summary>
    public Transform ApplyGearShiftForcePoint => applyGearShiftForcePoint;

    /// <summary>The nitro flame.</summary>
    public ParticleSystem No2Fx => no2Fx;

    /// <summary>The follow box that <see cref="CarGhostBoxBehaviour"/> takes out of the car and moves with it.</summary>
    public Transform FollowGhostBox => followGhostBox;

    /// <summary>Each show also attaches a new <see cref="CarGhostBoxBehaviour"/>.</summary>
    public override void OnShow(object? userData)
    {
        base.OnShow(userData);
        AddComponent(new CarGhostBoxBehaviour());
    }
}

/// <summary>The opponent's car, with its own tuning.</summary>
public class NpcCarEntity : CarEntity
{
    internal NpcCarSetting npcCarSetting = null!;

    public NpcCarSetting NpcCarSetting => npcCarSetting;
}

/// <summary>One wheel of a car template: the physics wheel and its visible model, a separate object that the wheel components move and spin.</summary>
[Serializable]
public sealed class WheelInfo
{
    public WheelController controller = null!;
    public Transform view = null!;

    public WheelInfo()
    {
    }

    public WheelInfo(WheelController controller, Transform view)
    {
        this.controller = controller;
        this.view = view;
    }
}

/// <summary>The straight track that one front wheel follows down the road: the road point below it when the car was placed, and the start line's forward.</summary>
public sealed class CarWheelRunLine
{
    public Vector3 originPoint;
    public Vector3 lineDirection;

    public CarWheelRunLine()
    {
    }

    public CarWheelRunLine(Vector3 originPoint, Vector3 lineDirection)
    {
        this.originPoint = originPoint;
        this.lineDirection = lineDirection;
    }
}
