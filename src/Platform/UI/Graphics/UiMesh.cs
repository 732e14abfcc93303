using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>One vertex of a UI mesh: position in the graphic's local rectangle space, colour and two UV channels.</summary>
public struct UiVertex
{
    public Vector3 Position;
    public ColorF Color;
    public Vector4 Uv0;
    public Vector4 Uv1;

    public UiVertex(Vector3 position, ColorF color, Vector2 uv0)
    {
        Position = position;
        Color = color;
        Uv0 = new Vector4(uv0, 0, 0);
        Uv1 = default;
    }
}

/// <summary>
/// The triangles a graphic draws, built by <see cref="Graphic.OnPopulateMesh"/>. A simple quad has the vertices
/// lower left, upper left, upper right, lower right (0 to 3) and the triangles 0-1-2 and 2-3-0. UV0 runs from (0, 0)
/// at the lower left to (1, 1) at the upper right of the texture region; UV1 is kept for mesh hooks and not drawn.
/// </summary>
public sealed class UiMesh
{
    public List<UiVertex> Vertices { get; } = new();

    public List<int> Indices { get; } = new();

    public int VertexCount => Vertices.Count;

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    public int AddVertex(UiVertex v)
    {
        Vertices.Add(v);
        return Vertices.Count - 1;
    }

    public int AddVertex(Vector2 position, ColorF color, Vector2 uv) => AddVertex(new UiVertex(new Vector3(position, 0), color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Reads or replaces a vertex (mesh hooks edit vertices in place).</summary>
    public UiVertex this[int index]
    {
        get => Vertices[index];
        set => Vertices[index] = value;
    }

    /// <summary>True when the local point lies inside one of the mesh's triangles (fill geometry checks).</summary>
    public bool Covers(Vector2 point)
    {
        for (int i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Vertices[Indices[i]].Position;
            var b = Vertices[Indices[i + 1]].Position;
            var c = Vertices[Indices[i + 2]].Position;
            if (InTriangle(point, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The covered area (sum of triangle areas).</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Vertices[Indices[i]].Position;
            var b = Vertices[Indices[i + 1]].Position;
            var c = Vertices[Indices[i + 2]].Position;
            sum += MathF.Abs(Cross(new Vector2(b.X - a.X, b.Y - a.Y), new Vector2(c.X - a.X, c.Y - a.Y))) / 2f;
        }

        return sum;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        if (MathF.Abs(Cross(b - a, c - a)) < 1e-6f)
        {
            // A triangle without area covers nothing.
            return false;
        }

        float d1 = Cross(b - a, p - a);
        float d2 = Cross(c - b, p - b);
        float d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0;
        bool pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
