using System.Numerics;
using Platform.Engine;
using Platform.Physics.Internal;

namespace Platform.Physics;

/// <summary>
/// A rigid body on a scene object, simulated by the engine's <see cref="PhysicsWorld"/> in every fixed step while its
/// object is active. Its pose is its object's transform (the pivot, not the centre of mass), so writes either way are
/// seen at once. Forces in any <see cref="ForceMode"/> are collected and applied once when the step integrates, so
/// velocity or position writes in the same step keep them. A sleeping body is not integrated until a force, a
/// velocity or pose write through the body, or a touch by a moving body wakes it; falling asleep zeroes its velocities.
/// Units are SI: kilograms, metres, seconds, radians.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private Vector3 _inertiaTensor = Vector3.One;
    private bool _inertiaSet;
    private bool _massDirty = true;
    private Sym3 _inertiaLocal = Sym3.Diagonal(new Vector3(1f / 6f));
    private Sym3 _invInertiaLocal = Sym3.Diagonal(new Vector3(6f));
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 50f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private PhysicsWorld? _world;
    private bool _active;

    // Collected until the step integrates: four linear and four angular accumulators, one per mode.
    internal Vector3 ForceSum;
    internal Vector3 AccelerationSum;
    internal Vector3 ImpulseSum;
    internal Vector3 VelocityChangeSum;
    internal Vector3 TorqueSum;
    internal Vector3 AngularAccelerationSum;
    internal Vector3 AngularImpulseSum;
    internal Vector3 AngularVelocityChangeSum;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
            }

            _mass = value;
            _massDirty = true;
        }
    }

    /// <summary>
    /// The centre of mass in the body's local axes, in metres from the pivot (not scaled by the transform). Unless set,
    /// it is the volume-weighted centre of the body's solid colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            UpdateMassProperties();
            return _centerOfMass;
        }
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            _massDirty = true;
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>
    /// Moments of inertia about the body's local axes through the centre of mass (kg·m²). Unless set, the full tensor
    /// comes from the solid colliders with the mass shared by volume (a body without solid colliders is treated as a
    /// unit cube); this reads its diagonal. Setting it gives a tensor with exactly these moments.
    /// </summary>
    public Vector3 InertiaTensor
    {
        get
        {
            UpdateMassProperties();
            return _inertiaSet ? _inertiaTensor : _inertiaLocal.Diag;
        }
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Moments of inertia must be positive.");
            }

            _inertiaTensor = value;
            _inertiaSet = true;
            _massDirty = true;
        }
    }

    /// <summary>Linear drag in 1/s: each step the velocity is divided by (1 + drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag cannot be negative.");
    }

    /// <summary>Angular drag in 1/s, applied like <see cref="Drag"/>; 0.05 by default.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag cannot be negative.");
    }

    /// <summary>The fastest spin the integrator allows, in rad/s (50 by default), so that a hard hit cannot blow up.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The limit must be positive.");
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>A kinematic body ignores forces and gravity, is moved only through its pose, and pushes dynamic bodies like static geometry.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (!value)
            {
                WakeUp();
            }
        }
    }

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>The body's pivot in world space (its transform's position); writing it wakes the body and keeps the step's forces.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            WakeUp();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            WakeUp();
        }
    }

    public bool IsSleeping { get; private set; }

    /// <summary>In the simulation: the object is active and the body not destroyed.</summary>
    public bool IsSimulated => IsAttached && !IsDestroyed && _active;

    internal int Index { get; set; } = -1;

    internal float SleepTimer { get; set; }

    internal bool ReadyToSleep { get; set; }

    internal Sym3 InverseInertiaLocal
    {
        get
        {
            UpdateMassProperties();
            return _invInertiaLocal;
        }
    }

    /// <summary>Velocity of the body's material at a world point: v + ω × (point − centre of mass).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (force == Vector3.Zero || _isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                ForceSum += force;
                break;
            case ForceMode.Acceleration:
                AccelerationSum += force;
                break;
            case ForceMode.Impulse:
                ImpulseSum += force;
                break;
            case ForceMode.VelocityChange:
                VelocityChangeSum += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }

        WakeUp();
    }

    /// <summary>A torque about the centre of mass, in world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (torque == Vector3.Zero || _isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                TorqueSum += torque;
                break;
            case ForceMode.Acceleration:
                AngularAccelerationSum += torque;
                break;
            case ForceMode.Impulse:
                AngularImpulseSum += torque;
                break;
            case ForceMode.VelocityChange:
                AngularVelocityChangeSum += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }

        WakeUp();
    }

    /// <summary>A force at a world point: the force itself plus the torque (point − centre of mass) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (force == Vector3.Zero || _isKinematic)
        {
            return;
        }

        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Transform.Rotation), mode);

    /// <summary>Stops simulating the body until something wakes it; its velocities and pending forces are cleared.</summary>
    public void Sleep()
    {
        IsSleeping = true;
        SleepTimer = 0f;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        ClearForces();
    }

    public void WakeUp()
    {
        IsSleeping = false;
        SleepTimer = 0f;
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        _massDirty = true;
    }

    /// <summary>Goes back to the inertia computed from the colliders.</summary>
    public void ResetInertiaTensor()
    {
        _inertiaSet = false;
        _massDirty = true;
    }

    internal void SetVelocitiesFromSolver(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal void ClearForces()
    {
        ForceSum = default;
        AccelerationSum = default;
        ImpulseSum = default;
        VelocityChangeSum = default;
        TorqueSum = default;
        AngularAccelerationSum = default;
        AngularImpulseSum = default;
        AngularVelocityChangeSum = default;
    }

    internal void MarkMassDirty() => _massDirty = true;

    /// <summary>Recomputes the centre of mass and inertia from the colliders when something changed.</summary>
    internal void UpdateMassProperties()
    {
        if (!_massDirty)
        {
            return;
        }

        // Colliders may have moved or changed since the last step; their boxes must be current.
        _world?.SyncColliders();
        _massDirty = false;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var invRot = Quaternion.Conjugate(rot);

        float totalVolume = 0f;
        var weighted = Vector3.Zero;
        var colliders = _world?.Colliders;
        if (colliders is not null)
        {
            foreach (var c in colliders)
            {
                if (c.IsTrigger || !ReferenceEquals(c.Body, this))
                {
                    continue;
                }

                float vol = c.Volume;
                totalVolume += vol;
                weighted += Vector3.Transform(c.WorldBox.Center - pos, invRot) * vol;
            }
        }

        if (!_centerOfMassSet)
        {
            _centerOfMass = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;
        }

        if (_inertiaSet)
        {
            _inertiaLocal = Sym3.Diagonal(_inertiaTensor);
        }
        else if (totalVolume > 0f && colliders is not null)
        {
            var sum = Sym3.Zero;
            foreach (var c in colliders)
            {
                if (c.IsTrigger || !ReferenceEquals(c.Body, this))
                {
                    continue;
                }

                float m = _mass * c.Volume / totalVolume;
                var box = c.WorldBox;
                var h = box.HalfExtents;
                var own = Sym3.Diagonal(new Vector3(
                    m / 3f * ((h.Y * h.Y) + (h.Z * h.Z)),
                    m / 3f * ((h.X * h.X) + (h.Z * h.Z)),
                    m / 3f * ((h.X * h.X) + (h.Y * h.Y))));
                var relRot = invRot * box.Rotation;
                var d = Vector3.Transform(box.Center - pos, invRot) - _centerOfMass;
                sum += own.Rotated(relRot) + Sym3.Shift(m, d);
            }

            _inertiaLocal = sum;
        }
        else
        {
            // No solid shape: a unit cube of the body's mass.
            _inertiaLocal = Sym3.Diagonal(new Vector3(_mass / 6f));
        }

        // A flat box (zero thickness) has a zero moment about one axis; keep a floor so the inverse stays finite.
        float floor = _mass * 1e-6f;
        _inertiaLocal = new Sym3(
            MathF.Max(_inertiaLocal.Xx, floor),
            MathF.Max(_inertiaLocal.Yy, floor),
            MathF.Max(_inertiaLocal.Zz, floor),
            _inertiaLocal.Xy,
            _inertiaLocal.Xz,
            _inertiaLocal.Yz);
        _invInertiaLocal = _inertiaLocal.Inverse();
    }

    protected override void OnAttached()
    {
        _active = SceneObject.ActiveInHierarchy;
        _world = PhysicsWorld.For(Engine);
        _world.Register(this);
    }

    protected override void OnActivationChanged(bool active)
    {
        _active = active;
        _world?.BumpStructure();
    }

    protected override void OnParentChanged()
    {
        _active = SceneObject.ActiveInHierarchy;
        _world?.BumpStructure();
    }

    protected override void OnDestroyed(bool wasActive)
    {
        _active = false;
        _world?.Unregister(this);
    }
}
