using System.Numerics;

namespace Platform.Engine;

/// <summary>An axis-aligned box in world space given by its centre and size; the size is never negative.</summary>
public struct Bounds : IEquatable<Bounds>
{
    private Vector3 _extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        _extents = Vector3.Abs(size) * 0.5f;
    }

    public Vector3 Center { get; set; }

    /// <summary>Full size along each axis.</summary>
    public Vector3 Size
    {
        readonly get => _extents * 2f;
        set => _extents = Vector3.Abs(value) * 0.5f;
    }

    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents
    {
        readonly get => _extents;
        set => _extents = Vector3.Abs(value);
    }

    public readonly Vector3 Min => Center - _extents;

    public readonly Vector3 Max => Center + _extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    public readonly bool Intersects(Bounds other)
    {
        var aMin = Min;
        var aMax = Max;
        var bMin = other.Min;
        var bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    /// <summary>Grows the box so that it holds <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point)
    {
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        this = FromMinMax(min, max);
    }

    /// <summary>Grows the box so that it holds <paramref name="other"/>.</summary>
    public void Encapsulate(Bounds other)
    {
        var min = Vector3.Min(Min, other.Min);
        var max = Vector3.Max(Max, other.Max);
        this = FromMinMax(min, max);
    }

    public readonly bool Equals(Bounds other) => Center == other.Center && _extents == other._extents;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(Center, _extents);

    public override readonly string ToString() => $"Center: {Center}, Extents: {_extents}";

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
}
