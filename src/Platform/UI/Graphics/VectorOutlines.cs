using System.Numerics;

namespace Platform.UI;

/// <summary>Outlines in the unit square for vector sprites: a point list, a disc and a five-pointed star, all centred at (0.5, 0.5).</summary>
public static class VectorOutlines
{
    /// <summary>Points from x, y pairs.</summary>
    public static Vector2[] Points(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(xy[2 * i], xy[(2 * i) + 1]);
        }

        return points;
    }

    public static Vector2[] Disc(float radius, int segments = 48)
    {
        var points = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            points[i] = new Vector2(0.5f + (radius * MathF.Cos(a)), 0.5f + (radius * MathF.Sin(a)));
        }

        return points;
    }

    /// <summary>A five-pointed star with one point straight up.</summary>
    public static Vector2[] Star(float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (MathF.PI / 2f) + (MathF.PI * i / 5f);
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(0.5f + (r * MathF.Cos(a)), 0.5f + (r * MathF.Sin(a)));
        }

        return points;
    }
}
