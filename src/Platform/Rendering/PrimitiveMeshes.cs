using System.Numerics;

namespace Platform.Rendering;

/// <summary>The simple shapes the game's content is built from.</summary>
public enum PrimitiveType
{
    /// <summary>A unit cube centred on the origin.</summary>
    Box,

    /// <summary>Radius 0.5 and height 2 along y, centred on the origin.</summary>
    Cylinder,

    /// <summary>A 10 × 10 square in the x-z plane facing up.</summary>
    Plane,

    /// <summary>Radius 0.5, centred on the origin.</summary>
    Sphere,

    /// <summary>A unit square in the x-y plane facing back (towards −z), seen by a camera looking forward.</summary>
    Quad,
}

/// <summary>Builds the meshes of <see cref="PrimitiveType"/>; one shared, never-changed mesh per shape.</summary>
public static class PrimitiveMeshes
{
    private static readonly Dictionary<(PrimitiveType Type, Detail Detail), Mesh> Shared = new();
    private static readonly object Gate = new();

    private enum Detail
    {
        Full,
        Coarse,
        Rough,
        Distant,
    }

    /// <summary>The shared mesh of a shape. Do not change it; call <see cref="Create"/> for a mesh of your own.</summary>
    public static Mesh Get(PrimitiveType type) => Cached(type, Detail.Full, static t => Create(t));

    /// <summary>
    /// A shared cheaper version of a shape for things seen from afar: the same size, with a third of the sphere's and
    /// cylinder's facets (the other shapes are already as plain as they get and come back unchanged).
    /// </summary>
    public static Mesh GetCoarse(PrimitiveType type) => type is PrimitiveType.Sphere or PrimitiveType.Cylinder
        ? Cached(type, Detail.Coarse, static t => Named("Coarse", t == PrimitiveType.Sphere ? Sphere(12, 8) : Cylinder(8)))
        : Get(type);

    /// <summary>
    /// A shared still plainer version of a shape for small things seen from afar (a tree crown a few pixels across):
    /// a sphere of 8 × 6 facets; the other shapes come back as <see cref="GetCoarse"/> gives them.
    /// </summary>
    public static Mesh GetRough(PrimitiveType type) => type == PrimitiveType.Sphere
        ? Cached(type, Detail.Rough, static _ => Named("Rough", Sphere(8, 6)))
        : GetCoarse(type);

    /// <summary>
    /// The plainest shared version of a shape, for small things so far off that they are a handful of pixels (a tree
    /// crown hundreds of metres away): a sphere of 6 × 4 facets; the other shapes come back as <see cref="GetRough"/>
    /// gives them.
    /// </summary>
    public static Mesh GetDistant(PrimitiveType type) => type == PrimitiveType.Sphere
        ? Cached(type, Detail.Distant, static _ => Named("Distant", Sphere(6, 4)))
        : GetRough(type);

    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => Box(),
        PrimitiveType.Cylinder => Cylinder(24),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Sphere => Sphere(24, 16),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive."),
    };

    private static Mesh Cached(PrimitiveType type, Detail detail, Func<PrimitiveType, Mesh> make)
    {
        lock (Gate)
        {
            if (!Shared.TryGetValue((type, detail), out var mesh))
            {
                mesh = make(type);
                Shared[(type, detail)] = mesh;
            }

            return mesh;
        }
    }

    private static Mesh Named(string prefix, Mesh mesh)
    {
        mesh.Name = prefix + mesh.Name;
        return mesh;
    }

    private static Mesh Box()
    {
        var b = new Builder("Box");
        var axes = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            b.Quad(c - (u * 0.5f) - (v * 0.5f), c + (u * 0.5f) - (v * 0.5f), c + (u * 0.5f) + (v * 0.5f), c - (u * 0.5f) + (v * 0.5f), n);
        }

        return b.Build();
    }

    private static Mesh Plane()
    {
        var b = new Builder("Plane");
        b.Quad(new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5), Vector3.UnitY);
        return b.Build();
    }

    private static Mesh Quad()
    {
        var b = new Builder("Quad");
        b.Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.Build();
    }

    private static Mesh Cylinder(int sides)
    {
        // The side is one ring of vertices at each end, shared by neighbouring facets (smooth normals), with a seam
        // where the texture wraps; each cap is a fan round a centre vertex with its own flat normal.
        var b = new Builder("Cylinder");
        var up = new Vector3(0, 1, 0);
        var ring = new Vector3[sides + 1];
        for (int i = 0; i <= sides; i++)
        {
            float a = i * MathF.Tau / sides;
            ring[i] = new Vector3(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f);
        }

        int side = -1;
        for (int i = 0; i <= sides; i++)
        {
            var n = Vector3.Normalize(ring[i]);
            float u = (float)i / sides;
            int lower = b.Vertex(ring[i] - up, n, new Vector2(u, 1));
            b.Vertex(ring[i] + up, n, new Vector2(u, 0));
            side = i == 0 ? lower : side;
        }

        for (int i = 0; i < sides; i++)
        {
            int a = side + (2 * i);
            int bb = a + 2;
            int c = a + 3;
            int d = a + 1;
            var mid = Vector3.Normalize(ring[i] + ring[i + 1]);
            b.Triangle(a, bb, c, mid);
            b.Triangle(a, c, d, mid);
        }

        foreach (var (centre, normal) in new[] { (up, Vector3.UnitY), (-up, -Vector3.UnitY) })
        {
            int ct = b.Vertex(centre, normal, new Vector2(0.5f, 0.5f));
            for (int i = 0; i < sides; i++)
            {
                b.Vertex(ring[i] + centre, normal, new Vector2(0.5f + ring[i].X, 0.5f + ring[i].Z));
            }

            for (int i = 0; i < sides; i++)
            {
                b.Triangle(ct, ct + 1 + i, ct + 1 + ((i + 1) % sides), normal);
            }
        }

        return b.Build();
    }

    private static Mesh Sphere(int slices, int stacks)
    {
        var b = new Builder("Sphere");
        var index = new int[stacks + 1, slices + 1];
        for (int s = 0; s <= stacks; s++)
        {
            float phi = MathF.PI * s / stacks;
            for (int i = 0; i <= slices; i++)
            {
                float theta = MathF.Tau * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                index[s, i] = b.Vertex(n * 0.5f, n, new Vector2((float)i / slices, (float)s / stacks));
            }
        }

        for (int s = 0; s < stacks; s++)
        {
            for (int i = 0; i < slices; i++)
            {
                int a = index[s, i];
                int c = index[s + 1, i + 1];
                var outward = b.Position(a) + b.Position(c);
                if (s > 0)
                {
                    b.Triangle(a, index[s, i + 1], c, outward);
                }

                if (s < stacks - 1)
                {
                    b.Triangle(a, c, index[s + 1, i], outward);
                }
            }
        }

        return b.Build();
    }

    /// <summary>Collects vertices and triangles, turning each triangle so that its front faces the given outward direction.</summary>
    private sealed class Builder
    {
        private readonly string _name;
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _triangles = new();

        public Builder(string name) => _name = name;

        public Vector3 Position(int i) => _positions[i];

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _positions.Add(p);
            _normals.Add(n);
            _uv.Add(uv);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (Vector3.Dot(face, outward) < 0)
            {
                (b, c) = (c, b);
            }

            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        /// <summary>A flat four-cornered face; corners in order around it, texture v growing downwards from the fourth corner.</summary>
        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n)
        {
            int a = Vertex(p0, n, new Vector2(0, 1));
            int b = Vertex(p1, n, new Vector2(1, 1));
            int c = Vertex(p2, n, new Vector2(1, 0));
            int d = Vertex(p3, n, new Vector2(0, 0));
            Triangle(a, b, c, n);
            Triangle(a, c, d, n);
        }

        public Mesh Build()
        {
            var mesh = new Mesh { Name = _name, Vertices = _positions.ToArray() };
            mesh.Normals = _normals.ToArray();
            mesh.UV = _uv.ToArray();
            mesh.Triangles = _triangles.ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
