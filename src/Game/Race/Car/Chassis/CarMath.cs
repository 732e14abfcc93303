using System.Numerics;

namespace Game.Car;

/// <summary>The vector helpers of the car physics: projections onto a direction and a plane, and the unit vector of a possibly tiny vector.</summary>
internal static class CarMath
{
    /// <summary>The part of <paramref name="v"/> along <paramref name="direction"/> (zero for a zero direction).</summary>
    public static Vector3 Project(Vector3 v, Vector3 direction)
    {
        float sq = direction.LengthSquared();
        return sq < 1e-12f ? Vector3.Zero : direction * (Vector3.Dot(v, direction) / sq);
    }

    /// <summary><paramref name="v"/> with its part along <paramref name="normal"/> removed.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal) => v - Project(v, normal);

    /// <summary>The unit vector of <paramref name="v"/>, or zero when it is too short to have a direction.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
