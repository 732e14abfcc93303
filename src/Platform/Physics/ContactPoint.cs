using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// One point of a contact between two solid colliders. The normal is a unit vector pointing from the other collider
/// toward the one that receives the callback; the separation is negative while the two overlap.
/// </summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Separation { get; }
}
