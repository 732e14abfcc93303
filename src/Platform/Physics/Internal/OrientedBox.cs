using System.Numerics;

namespace Platform.Physics.Internal;

/// <summary>A box in world space: centre, unit axes and half extents along them.</summary>
internal struct OrientedBox
{
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public Quaternion Rotation;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly float Half(int i) => i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;

    /// <summary>Half the width of the box's shadow on the direction <paramref name="l"/> (scaled by |l|).</summary>
    public readonly float Radius(Vector3 l) =>
        (HalfExtents.X * MathF.Abs(Vector3.Dot(AxisX, l))) + (HalfExtents.Y * MathF.Abs(Vector3.Dot(AxisY, l))) + (HalfExtents.Z * MathF.Abs(Vector3.Dot(AxisZ, l)));

    public readonly void GetAabb(out Vector3 min, out Vector3 max)
    {
        var e = new Vector3(
            (MathF.Abs(AxisX.X) * HalfExtents.X) + (MathF.Abs(AxisY.X) * HalfExtents.Y) + (MathF.Abs(AxisZ.X) * HalfExtents.Z),
            (MathF.Abs(AxisX.Y) * HalfExtents.X) + (MathF.Abs(AxisY.Y) * HalfExtents.Y) + (MathF.Abs(AxisZ.Y) * HalfExtents.Z),
            (MathF.Abs(AxisX.Z) * HalfExtents.X) + (MathF.Abs(AxisY.Z) * HalfExtents.Y) + (MathF.Abs(AxisZ.Z) * HalfExtents.Z));
        min = Center - e;
        max = Center + e;
    }

    /// <summary>
    /// The entry of a ray into the box. A ray that starts inside the box does not hit it (the wheels' rays start inside
    /// the car and must not see it); a ray that starts on the surface and points inward hits at distance 0.
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var rel = origin - Center;
        float tEnter = float.NegativeInfinity;
        float tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            float h = Half(i);
            float o = Vector3.Dot(rel, axis);
            float d = Vector3.Dot(direction, axis);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o > h || o < -h)
                {
                    return false;
                }

                continue;
            }

            float inv = 1f / d;
            float t1 = (-h - o) * inv;
            float t2 = (h - o) * inv;
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = i;
                enterSign = sign;
            }

            if (t2 < tExit)
            {
                tExit = t2;
            }
        }

        if (enterAxis < 0 || tEnter < 0f || tEnter > tExit || tEnter > maxDistance)
        {
            return false;
        }

        distance = tEnter;
        normal = Axis(enterAxis) * enterSign;
        return true;
    }

    /// <summary>
    /// Whether box <paramref name="a"/>, moved by <paramref name="translation"/> over the step to its present pose,
    /// touched box <paramref name="b"/> at any time of the step (exact for a pure translation: the fifteen separating
    /// axes of two boxes are the face normals of their Minkowski difference). With no translation this is an overlap test.
    /// </summary>
    public static bool SweptOverlap(in OrientedBox a, Vector3 translation, in OrientedBox b)
    {
        float lo = 0f;
        float hi = 1f;
        // At time τ the centre of a is start + translation·τ, start = present − translation.
        var start = a.Center - translation;
        var toB = b.Center - start;
        for (int i = 0; i < 3; i++)
        {
            if (!Narrow(a.Axis(i), in a, in b, toB, translation, ref lo, ref hi) ||
                !Narrow(b.Axis(i), in a, in b, toB, translation, ref lo, ref hi))
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(a.Axis(i), b.Axis(j));
                if (l.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                if (!Narrow(l, in a, in b, toB, translation, ref lo, ref hi))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Narrow(Vector3 l, in OrientedBox a, in OrientedBox b, Vector3 toB, Vector3 translation, ref float lo, ref float hi)
    {
        float r = a.Radius(l) + b.Radius(l);
        float p = Vector3.Dot(toB, l);
        float q = Vector3.Dot(translation, l);
        // Overlap on this axis while |p − q τ| ≤ r.
        if (MathF.Abs(q) < 1e-9f)
        {
            return MathF.Abs(p) <= r;
        }

        float t1 = (p - r) / q;
        float t2 = (p + r) / q;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        lo = MathF.Max(lo, t1);
        hi = MathF.Min(hi, t2);
        return lo <= hi;
    }
}
