using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The triangles of a vector sprite in the unit square, three points per triangle, with one colour per triangle.
/// Polygons are cut into triangles once, when the sprite is made, by ear clipping.
/// </summary>
public sealed class VectorDrawing
{
    private VectorDrawing(Vector2[] triangles, ColorF[] colors)
    {
        Triangles = triangles;
        Colors = colors;
    }

    /// <summary>Three points per triangle, in the unit square.</summary>
    public IReadOnlyList<Vector2> Triangles { get; }

    /// <summary>The colour of each triangle (index = triangle number).</summary>
    public IReadOnlyList<ColorF> Colors { get; }

    internal static VectorDrawing Build((ColorF Color, Vector2[] Outline)[] parts)
    {
        var triangles = new List<Vector2>();
        var colors = new List<ColorF>();
        foreach (var (color, outline) in parts)
        {
            int before = triangles.Count;
            Triangulate(outline, triangles);
            for (int i = before; i < triangles.Count; i += 3)
            {
                colors.Add(color);
            }
        }

        return new VectorDrawing(triangles.ToArray(), colors.ToArray());
    }

    /// <summary>Appends the triangles of a simple polygon (three or more points, no self-crossing).</summary>
    internal static void Triangulate(IReadOnlyList<Vector2> outline, List<Vector2> triangles)
    {
        if (outline.Count < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", nameof(outline));
        }

        var points = new List<Vector2>(outline);
        if (points.Count > 3 && points[0] == points[^1])
        {
            points.RemoveAt(points.Count - 1);
        }

        // Work anticlockwise, so an ear is a left turn.
        if (SignedArea(points) < 0)
        {
            points.Reverse();
        }

        int guard = points.Count * points.Count;
        while (points.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < points.Count; i++)
            {
                var a = points[(i + points.Count - 1) % points.Count];
                var b = points[i];
                var c = points[(i + 1) % points.Count];
                if (Cross(b - a, c - b) <= 0 || AnyInside(points, a, b, c))
                {
                    continue;
                }

                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
                points.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                throw new ArgumentException("The polygon crosses itself or has repeated points.", nameof(outline));
            }
        }

        triangles.Add(points[0]);
        triangles.Add(points[1]);
        triangles.Add(points[2]);
    }

    private static bool AnyInside(List<Vector2> points, Vector2 a, Vector2 b, Vector2 c)
    {
        foreach (var p in points)
        {
            if (p == a || p == b || p == c)
            {
                continue;
            }

            if (Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static float SignedArea(List<Vector2> points)
    {
        float area = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        return area / 2f;
    }
}
