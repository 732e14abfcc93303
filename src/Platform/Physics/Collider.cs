using Platform.Engine;
using Platform.Physics.Internal;

namespace Platform.Physics;

/// <summary>
/// A solid or trigger shape on a scene object. It takes part in contacts, triggers and queries while it is enabled and
/// its object is active; it belongs to the nearest <see cref="Rigidbody"/> on its object or an ancestor, and without
/// one it is static geometry. Its layer is its object's layer. Moves and scale changes of its transforms are picked up
/// by the next step and, while <see cref="Physics.AutoSyncTransforms"/> is on, by the next query.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;
    private Rigidbody? _attachedRigidbody;
    private int _syncedTransformVersion = -1;
    private int _syncedStructureVersion = -1;
    private bool _shapeDirty = true;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps and is not solid.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MassChanged();
            }
        }
    }

    /// <summary>Friction coefficient against other colliders (the two are averaged); 0.6 by default.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Friction cannot be negative.");
    }

    /// <summary>Restitution from 0 (no bounce, the default) to 1; a contact uses the larger of the two.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness is a number from 0 to 1.");
    }

    /// <summary>The body this collider belongs to, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (IsAttached && World is { } world)
            {
                Sync(world);
            }
            else if (IsAttached)
            {
                return SceneObject.GetComponentInParent<Rigidbody>();
            }

            return _attachedRigidbody;
        }
    }

    /// <summary>The world-space box that holds the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            Sync(World);
            WorldBox.GetAabb(out var min, out var max);
            return Bounds.FromMinMax(min, max);
        }
    }

    internal int Id { get; set; } = -1;

    internal PhysicsWorld? World { get; private set; }

    internal OrientedBox WorldBox;

    /// <summary>The box centre when the current step began; the trigger sweep measures the step's motion from it.</summary>
    internal System.Numerics.Vector3 StepStartCenter;

    /// <summary>Enabled, on an active object and not destroyed.</summary>
    internal bool Participates => IsEnabledState && !IsDestroyed;

    internal Rigidbody? Body => _attachedRigidbody;

    /// <summary>Brings the world box and the owning body up to date with the transforms; true when anything changed.</summary>
    internal bool Sync(PhysicsWorld? world)
    {
        int version = Transform.Version;
        int structure = world?.StructureVersion ?? 0;
        if (!_shapeDirty && version == _syncedTransformVersion && structure == _syncedStructureVersion)
        {
            return false;
        }

        bool rebind = version != _syncedTransformVersion || structure != _syncedStructureVersion;
        _syncedTransformVersion = version;
        _syncedStructureVersion = structure;
        _shapeDirty = false;
        WorldBox = ComputeWorldBox();
        if (rebind)
        {
            var body = SceneObject.GetComponentInParent<Rigidbody>();
            if (!ReferenceEquals(body, _attachedRigidbody))
            {
                _attachedRigidbody?.MarkMassDirty();
                _attachedRigidbody = body;
                body?.MarkMassDirty();
            }
        }

        return true;
    }

    private protected abstract OrientedBox ComputeWorldBox();

    /// <summary>Solid volume in world units, used to share the body's mass among its colliders.</summary>
    internal abstract float Volume { get; }

    private protected void ShapeChanged()
    {
        _shapeDirty = true;
        World?.MarkCollidersChanged();
        MassChanged();
    }

    private void MassChanged() => _attachedRigidbody?.MarkMassDirty();

    protected override void OnEnable()
    {
        World = PhysicsWorld.For(Engine);
        _shapeDirty = true;
        World.Register(this);
        Sync(World);
        _attachedRigidbody?.MarkMassDirty();
    }

    protected override void OnDisable()
    {
        World?.Unregister(this);
        _attachedRigidbody?.MarkMassDirty();
    }

    protected override void OnParentChanged()
    {
        _shapeDirty = true;
        World?.MarkCollidersChanged();
    }
}
