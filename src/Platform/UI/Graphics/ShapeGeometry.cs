/*
 * Supplies the triangles that Image draws and cuts. Tessellate turns a sprite's shape into
 * triangles, building curved outlines with Arc and filling them with Fan or Band; Image caches
 * that list and passes it to Clip once per convex piece of a fill or mask. Both methods append
 * without clearing, so the caller empties its list first and can collect several pieces in one.
 * Clip works in two scratch lists held per thread, while the rest keeps no state between calls.
 */
using System.Numerics;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Turns sprite shapes into triangles (a flat list, three points per triangle) in a rectangle's local space, and
/// clips triangles by half-planes, which is how fills cut a shape. Everything here is plain geometry, so fills can be
/// checked without a window.
/// </summary>
public static class ShapeGeometry
{
    /// <summary>
    /// Segments in a full turn, 5.625 degrees each; half shapes pass half the number and so keep
    /// the same step.
    /// </summary>
    private const int CircleSegments = 64;

    [ThreadStatic]
    private static List<Vector2>? _scratchA;

    [ThreadStatic]
    private static List<Vector2>? _scratchB;

    /// <summary>
    /// Created on first use because an initialiser on a thread-static field runs for one thread
    /// only, leaving null on the others.
    /// </summary>
    private static List<Vector2> ScratchA => _scratchA ??= new List<Vector2>(16);

    private static List<Vector2> ScratchB => _scratchB ??= new List<Vector2>(16);

    /// <summary>Appends the triangles of <paramref name="shape"/> drawn in <paramref name="r"/>.</summary>
    public static void Tessellate(Sprite sprite, Rect r, List<Vector2> triangles)
    {
        switch (sprite.Shape)
        {
            case SpriteShape.Rectangle:
                AddQuad(triangles, new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y));
                break;
            case SpriteShape.RoundedRectangle:
                Fan(triangles, new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)), RoundedOutline(r, sprite.CornerRadius));
                break;
            case SpriteShape.Circle:
                Fan(triangles, Centre(r), Arc(Centre(r), new Vector2(r.Width / 2, r.Height / 2), 0, 360, CircleSegments, closed: true));
                break;
            case SpriteShape.SemiCircle:
            {
                // The centre is the middle of the bottom edge, so the vertical radius is the full
                // height. The arc stays open because its two ends and the centre lie on one line,
                // the base.
                var c = new Vector2(r.X + (r.Width / 2), r.Y);
                Fan(triangles, c, Arc(c, new Vector2(r.Width / 2, r.Height), 0, 180, CircleSegments / 2, closed: false));
                break;
            }

            case SpriteShape.Ring:
            {
                var radii = new Vector2(r.Width / 2, r.Height / 2);
                // Thickness is a share of the radii: 0.25 in a rectangle 100 wide gives an outer
                // radius of 50 and an inner one of 37.5.
                Band(triangles, Centre(r), radii, radii * (1f - sprite.RingThickness), 0, 360, CircleSegments);
                break;
            }

            case SpriteShape.SemiRing:
            {
                var radii = new Vector2(r.Width / 2, r.Height);
                Band(triangles, new Vector2(r.X + (r.Width / 2), r.Y), radii, radii * (1f - sprite.RingThickness), 0, 180, CircleSegments / 2);
                break;
            }

            case SpriteShape.Vector:
                // Points are fractions of the rectangle. Their order must be kept, since Image
                // colours each run of three points from Colors[i / 3].
                foreach (var p in sprite.Drawing!.Triangles)
                {
                    triangles.Add(new Vector2(r.X + (p.X * r.Width), r.Y + (p.Y * r.Height)));
                }

                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(sprite), sprite.Shape, "Unknown sprite shape.");
        }
    }

    /// <summary>
    /// Clips every triangle by all the half-planes (keep the side where dot(p − point, normal) ≥ 0) and appends the
    /// pieces as triangles to <paramref name="output"/>.
    /// </summary>
    public static void Clip(List<Vector2> triangles, ReadOnlySpan<HalfPlane> planes, List<Vector2> output)
    {
        // One pair of scratch lists per thread serves every clip, so fills rebuilt each frame allocate nothing here.
        var poly = ScratchA;
        var next = ScratchB;
        // The output must be a different list from the input, or this loop would go on to read the
        // triangles it appends.
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            poly.Clear();
            poly.Add(triangles[t]);
            poly.Add(triangles[t + 1]);
            poly.Add(triangles[t + 2]);
            foreach (var plane in planes)
            {
                next.Clear();
                for (int i = 0; i < poly.Count; i++)
                {
                    var a = poly[i];
                    var b = poly[(i + 1) % poly.Count];
                    float da = plane.Distance(a);
                    float db = plane.Distance(b);
                    if (da >= 0)
                    {
                        next.Add(a);
                    }

                    // The edge crosses the line, so one distance is negative and the other is not,
                    // and the divisor cannot be zero. With da = 3 and db = -1, k is 0.75, three
                    // quarters of the way from a to b.
                    if ((da >= 0) != (db >= 0))
                    {
                        float k = da / (da - db);
                        next.Add(a + ((b - a) * k));
                    }
                }

                (poly, next) = (next, poly);
                // Nothing with an area is left, so the other planes are skipped and the loop below
                // emits nothing.
                if (poly.Count < 3)
                {
                    break;
                }
            }

            // Cutting a convex polygon by half-planes leaves it convex, so a fan from its first
            // point covers it: four points give two triangles.
            for (int i = 1; i + 1 < poly.Count; i++)
            {
                var e1 = poly[i] - poly[0];
                var e2 = poly[i + 1] - poly[0];
                // The cross product is twice the triangle's area. Slivers are dropped here,
                // including those from a corner lying exactly on a plane, which can be added twice
                // above.
                if (MathF.Abs((e1.X * e2.Y) - (e1.Y * e2.X)) < 1e-6f)
                {
                    continue;
                }

                output.Add(poly[0]);
                output.Add(poly[i]);
                output.Add(poly[i + 1]);
            }
        }
    }

    private static Vector2 Centre(Rect r) => new(r.X + (r.Width / 2), r.Y + (r.Height / 2));

    private static void AddQuad(List<Vector2> tris, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
        tris.Add(c);
        tris.Add(d);
        tris.Add(a);
    }

    /// <summary>
    /// Joins neighbouring outline points to the centre, giving one triangle fewer than there are
    /// points. It does not close the outline, so a full loop must repeat its first point at the
    /// end.
    /// </summary>
    private static void Fan(List<Vector2> tris, Vector2 centre, List<Vector2> outline)
    {
        for (int i = 0; i + 1 < outline.Count; i++)
        {
            tris.Add(centre);
            tris.Add(outline[i]);
            tris.Add(outline[i + 1]);
        }
    }

    /// <summary>
    /// Both arcs are sampled at the same angles, so equal indices face each other and each step
    /// makes one quad.
    /// </summary>
    private static void Band(List<Vector2> tris, Vector2 centre, Vector2 outer, Vector2 inner, float from, float to, int segments)
    {
        var o = Arc(centre, outer, from, to, segments, closed: false);
        var n = Arc(centre, inner, from, to, segments, closed: false);
        for (int i = 0; i + 1 < o.Count; i++)
        {
            AddQuad(tris, n[i], o[i], o[i + 1], n[i + 1]);
        }
    }

    /// <summary>
    /// Returns segments + 1 points, both ends included, with angles running anticlockwise from +x.
    /// Unequal radii give an ellipse.
    /// </summary>
    private static List<Vector2> Arc(Vector2 centre, Vector2 radii, float fromDeg, float toDeg, int segments, bool closed)
    {
        var points = new List<Vector2>(segments + 1);
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDeg + ((toDeg - fromDeg) * i / segments)) * MathUtil.Deg2Rad;
            points.Add(centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y));
        }

        if (closed)
        {
            // Sine and cosine of 360 degrees are rounded, so the start is copied to make the loop
            // meet exactly.
            points[^1] = points[0];
        }

        return points;
    }

    private static List<Vector2> RoundedOutline(Rect r, float radius)
    {
        // Capped at half the shorter side so that corners cannot overlap: a radius of 30 in a 100
        // by 40 rectangle becomes 20.
        float rad = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        var points = new List<Vector2>();
        var corners = new (Vector2 Centre, float From)[]
        {
            (new Vector2(r.XMax - rad, r.Y + rad), 270),
            (new Vector2(r.XMax - rad, r.YMax - rad), 0),
            (new Vector2(r.X + rad, r.YMax - rad), 90),
            (new Vector2(r.X + rad, r.Y + rad), 180),
        };
        // Corners go anticlockwise from the lower right; the straight sides come from joining one
        // arc's end to the next one's start.
        foreach (var (c, from) in corners)
        {
            points.AddRange(Arc(c, new Vector2(rad, rad), from, from + 90, 8, closed: false));
        }

        // Adds the bottom edge, from the end of the lower left arc back to the start.
        points.Add(points[0]);
        return points;
    }
}

/// <summary>A half-plane: the points p with dot(p − <see cref="Point"/>, <see cref="Normal"/>) ≥ 0.</summary>
public readonly record struct HalfPlane(Vector2 Point, Vector2 Normal)
{
    /// <summary>
    /// Positive on the kept side and scaled by the normal's length. Clip uses only the sign and a
    /// ratio of two distances, so normals need not have unit length.
    /// </summary>
    public float Distance(Vector2 p) => Vector2.Dot(p - Point, Normal);
}
