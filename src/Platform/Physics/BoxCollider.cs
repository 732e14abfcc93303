using System.Numerics;
using Platform.Physics.Internal;

namespace Platform.Physics;

/// <summary>
/// A box with a local centre and size, carried and scaled (also non-uniformly) by its object's transform. A negative
/// scale mirrors the box onto itself, so only the scale's magnitude counts.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Size of the box in the object's local space; each component must be zero or more.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (value.X < 0f || value.Y < 0f || value.Z < 0f || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box size cannot be negative.");
            }

            _size = value;
            ShapeChanged();
        }
    }

    internal override float Volume
    {
        get
        {
            var e = WorldBox.HalfExtents * 2f;
            return e.X * e.Y * e.Z;
        }
    }

    private protected override OrientedBox ComputeWorldBox()
    {
        var t = Transform;
        var center = t.TransformPoint(_center);
        var half = Vector3.Abs(_size * t.LossyScale) * 0.5f;
        return new OrientedBox(center, t.Rotation, half);
    }
}
