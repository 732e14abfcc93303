using System.Numerics;

namespace Platform.Physics.Internal;

/// <summary>
/// What the world remembers about two colliders that are close: whether they touched at the end of the last step
/// (for enter, stay and exit), and, for solid pairs, the last contact points with their impulses (warm start).
/// </summary>
internal sealed class PairState
{
    public const int MaxPoints = BoxBoxContact.MaxPoints;

    public long Key;
    public Collider A = null!;
    public Collider B = null!;
    public bool IsTrigger;
    public bool WasTouching;
    public bool TouchingNow;
    public int SeenStep;

    // This step's manifold (normal from A to B), filled by the narrow phase.
    public int PointCount;
    public Vector3 Normal;
    public readonly RawContact[] Points = new RawContact[MaxPoints];
    public Vector3 RelativeVelocity;
    public Vector3 ImpulseOnB;

    // Last step's solved points for warm starting: anchor on B (body frame, or world when static) and impulses.
    public int CachedCount;
    public readonly Vector3[] CachedAnchor = new Vector3[MaxPoints];
    public readonly float[] CachedNormal = new float[MaxPoints];
    public readonly float[] CachedTangent1 = new float[MaxPoints];
    public readonly float[] CachedTangent2 = new float[MaxPoints];

    public void Reset(long key, Collider a, Collider b, bool isTrigger)
    {
        Key = key;
        A = a;
        B = b;
        IsTrigger = isTrigger;
        WasTouching = false;
        TouchingNow = false;
        SeenStep = -1;
        PointCount = 0;
        CachedCount = 0;
        ImpulseOnB = Vector3.Zero;
        RelativeVelocity = Vector3.Zero;
    }

    public void Release()
    {
        A = null!;
        B = null!;
    }
}
