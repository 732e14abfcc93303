using System.Numerics;
using Platform.Engine;

namespace Platform.Physics;

/// <summary>
/// The nearest hit of a ray: world point, unit surface normal, distance from the origin and the collider. A result
/// without a hit is the default value: distance 0 and no collider.
/// </summary>
public struct RayHit
{
    public RayHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; set; }

    public Vector3 Normal { get; set; }

    public float Distance { get; set; }

    public Collider? Collider { get; set; }

    /// <summary>The body the hit collider belongs to, or null for static geometry.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform? Transform => Collider?.Transform;
}
