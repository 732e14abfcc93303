using System.Numerics;

namespace Platform.Physics.Internal;

/// <summary>One raw contact point of a manifold: the closest points on each box and their signed distance along the normal.</summary>
internal struct RawContact
{
    public Vector3 PointOnA;
    public Vector3 PointOnB;
    public float Separation;
}

/// <summary>
/// Contact manifolds between two boxes: the separating-axis test picks the axis of least penetration (or, for boxes
/// a little apart, of least separation, so that speculative contacts can stop fast bodies before they meet); a face
/// axis gives up to eight points by clipping the incident face against the reference face, an edge axis one point.
/// </summary>
internal static class BoxBoxContact
{
    // The clipped polygons, one pair per thread (worlds step on their own threads in tests): a stack buffer in a
    // method with loops makes the runtime compile it fully optimised before its first call, a visible stall the first
    // time two boxes touch in a race.
    [ThreadStatic]
    private static Vector3[]? _clipA;
    [ThreadStatic]
    private static Vector3[]? _clipB;

    public const int MaxPoints = 8;

    private const float FaceBias = 0.0005f;
    private const float EdgeBias = 0.005f;

    /// <summary>
    /// Fills <paramref name="points"/> with the points of <paramref name="a"/> and <paramref name="b"/> closer than
    /// <paramref name="margin"/>; <paramref name="normal"/> is the unit normal from a to b. Returns the point count.
    /// </summary>
    public static int Collide(in OrientedBox a, in OrientedBox b, float margin, Span<RawContact> points, out Vector3 normal)
    {
        normal = default;
        var t = b.Center - a.Center;

        float bestA = float.NegativeInfinity;
        int axisA = 0;
        for (int i = 0; i < 3; i++)
        {
            var l = a.Axis(i);
            float s = MathF.Abs(Vector3.Dot(t, l)) - a.Half(i) - b.Radius(l);
            if (s > margin)
            {
                return 0;
            }

            if (s > bestA)
            {
                bestA = s;
                axisA = i;
            }
        }

        float bestB = float.NegativeInfinity;
        int axisB = 0;
        for (int j = 0; j < 3; j++)
        {
            var l = b.Axis(j);
            float s = MathF.Abs(Vector3.Dot(t, l)) - a.Radius(l) - b.Half(j);
            if (s > margin)
            {
                return 0;
            }

            if (s > bestB)
            {
                bestB = s;
                axisB = j;
            }
        }

        float bestEdge = float.NegativeInfinity;
        int edgeI = -1;
        int edgeJ = -1;
        var edgeAxis = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = l.Length();
                if (len < 1e-3f)
                {
                    continue;
                }

                l /= len;
                float s = MathF.Abs(Vector3.Dot(t, l)) - a.Radius(l) - b.Radius(l);
                if (s > margin)
                {
                    return 0;
                }

                if (s > bestEdge)
                {
                    bestEdge = s;
                    edgeI = i;
                    edgeJ = j;
                    edgeAxis = l;
                }
            }
        }

        bool useB = bestB > bestA + FaceBias;
        float bestFace = useB ? bestB : bestA;
        if (edgeI >= 0 && bestEdge > bestFace + EdgeBias)
        {
            normal = Vector3.Dot(t, edgeAxis) < 0f ? -edgeAxis : edgeAxis;
            return EdgeContact(in a, in b, edgeI, edgeJ, normal, margin, points);
        }

        if (!useB)
        {
            var axis = a.Axis(axisA);
            var nRef = Vector3.Dot(t, axis) < 0f ? -axis : axis;
            normal = nRef;
            return FaceContact(in a, axisA, nRef, in b, margin, points, referenceIsA: true);
        }
        else
        {
            var axis = b.Axis(axisB);
            // The reference normal points from b toward a.
            var nRef = Vector3.Dot(t, axis) > 0f ? -axis : axis;
            normal = -nRef;
            return FaceContact(in b, axisB, nRef, in a, margin, points, referenceIsA: false);
        }
    }

    private static int FaceContact(in OrientedBox reference, int refAxis, Vector3 nRef, in OrientedBox incident, float margin, Span<RawContact> points, bool referenceIsA)
    {
        // The incident face is the face of the other box that looks most against the reference normal.
        int incAxis = 0;
        float best = -1f;
        for (int j = 0; j < 3; j++)
        {
            float d = MathF.Abs(Vector3.Dot(incident.Axis(j), nRef));
            if (d > best)
            {
                best = d;
                incAxis = j;
            }
        }

        var incNormalAxis = incident.Axis(incAxis);
        var incNormal = Vector3.Dot(incNormalAxis, nRef) > 0f ? -incNormalAxis : incNormalAxis;
        var incCenter = incident.Center + (incNormal * incident.Half(incAxis));
        int u = (incAxis + 1) % 3;
        int v = (incAxis + 2) % 3;
        var du = incident.Axis(u) * incident.Half(u);
        var dv = incident.Axis(v) * incident.Half(v);

        Span<Vector3> bufA = _clipA ??= new Vector3[16];
        Span<Vector3> bufB = _clipB ??= new Vector3[16];
        bufA[0] = incCenter + du + dv;
        bufA[1] = incCenter - du + dv;
        bufA[2] = incCenter - du - dv;
        bufA[3] = incCenter + du - dv;
        int count = 4;

        int r1 = (refAxis + 1) % 3;
        int r2 = (refAxis + 2) % 3;
        var t1 = reference.Axis(r1);
        var t2 = reference.Axis(r2);
        float e1 = reference.Half(r1);
        float e2 = reference.Half(r2);
        float c1 = Vector3.Dot(reference.Center, t1);
        float c2 = Vector3.Dot(reference.Center, t2);

        count = Clip(bufA, count, bufB, t1, c1 + e1);
        count = Clip(bufB, count, bufA, -t1, -c1 + e1);
        count = Clip(bufA, count, bufB, t2, c2 + e2);
        count = Clip(bufB, count, bufA, -t2, -c2 + e2);

        var faceCenter = reference.Center + (nRef * reference.Half(refAxis));
        int n = 0;
        for (int i = 0; i < count && n < points.Length && n < MaxPoints; i++)
        {
            var p = bufA[i];
            float s = Vector3.Dot(p - faceCenter, nRef);
            if (s > margin)
            {
                continue;
            }

            var onRef = p - (nRef * s);
            points[n++] = referenceIsA
                ? new RawContact { PointOnA = onRef, PointOnB = p, Separation = s }
                : new RawContact { PointOnA = p, PointOnB = onRef, Separation = s };
        }

        return n;
    }

    /// <summary>Sutherland–Hodgman: keeps the part of the polygon with dot(p, n) ≤ offset.</summary>
    private static int Clip(Span<Vector3> input, int count, Span<Vector3> output, Vector3 n, float offset)
    {
        int outCount = 0;
        if (count == 0)
        {
            return 0;
        }

        var prev = input[count - 1];
        float prevD = Vector3.Dot(prev, n) - offset;
        for (int i = 0; i < count; i++)
        {
            var cur = input[i];
            float curD = Vector3.Dot(cur, n) - offset;
            if (curD <= 0f)
            {
                if (prevD > 0f && outCount < output.Length)
                {
                    output[outCount++] = prev + ((cur - prev) * (prevD / (prevD - curD)));
                }

                if (outCount < output.Length)
                {
                    output[outCount++] = cur;
                }
            }
            else if (prevD <= 0f && outCount < output.Length)
            {
                output[outCount++] = prev + ((cur - prev) * (prevD / (prevD - curD)));
            }

            prev = cur;
            prevD = curD;
        }

        return outCount;
    }

    private static int EdgeContact(in OrientedBox a, in OrientedBox b, int i, int j, Vector3 normal, float margin, Span<RawContact> points)
    {
        // The edge of a along axis i nearest b, and the edge of b along axis j nearest a.
        var pa = a.Center;
        var pb = b.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k != i)
            {
                var ax = a.Axis(k);
                pa += ax * (Vector3.Dot(ax, normal) < 0f ? -a.Half(k) : a.Half(k));
            }

            if (k != j)
            {
                var bx = b.Axis(k);
                pb += bx * (Vector3.Dot(bx, normal) > 0f ? -b.Half(k) : b.Half(k));
            }
        }

        var d1 = a.Axis(i);
        var d2 = b.Axis(j);
        var r = pa - pb;
        float bd = Vector3.Dot(d1, d2);
        float c = Vector3.Dot(d1, r);
        float f = Vector3.Dot(d2, r);
        float denom = 1f - (bd * bd);
        float s = denom > 1e-6f ? ((bd * f) - c) / denom : 0f;
        s = Math.Clamp(s, -a.Half(i), a.Half(i));
        float tt = Math.Clamp(f + (s * bd), -b.Half(j), b.Half(j));
        var onA = pa + (d1 * s);
        var onB = pb + (d2 * tt);
        float sep = Vector3.Dot(onB - onA, normal);
        if (sep > margin || points.Length == 0)
        {
            return 0;
        }

        points[0] = new RawContact { PointOnA = onA, PointOnB = onB, Separation = sep };
        return 1;
    }
}
