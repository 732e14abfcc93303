using System.Numerics;
using Platform.Rendering;

namespace Game.Content.Scenes;

/// <summary>
/// Bakes many placed primitives (position, rotation, scale) into a few static meshes, so a scene draws a long row of
/// barriers or a stand full of spectators with one draw per material instead of one per piece. A mesh is cut before
/// it would pass the renderer's 65535-vertex limit.
/// </summary>
internal sealed class MeshComposer
{
    private const int MaxVertices = ushort.MaxValue;
    private readonly List<Mesh> _done = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();
    private readonly string _name;

    public MeshComposer(string name) => _name = name;

    public bool IsEmpty => _positions.Count == 0 && _done.Count == 0;

    /// <summary>Adds <paramref name="shape"/> scaled by <paramref name="scale"/>, turned by <paramref name="rotation"/> and moved to <paramref name="position"/>.</summary>
    public MeshComposer Add(PrimitiveType shape, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var mesh = PrimitiveMeshes.Get(shape);
        var vertices = mesh.Vertices;
        if (_positions.Count + vertices.Length > MaxVertices)
        {
            Flush();
        }

        int start = _positions.Count;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var inverseScale = new Vector3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
        for (int i = 0; i < vertices.Length; i++)
        {
            _positions.Add(position + Vector3.Transform(vertices[i] * scale, rotation));
            var n = Vector3.Transform(normals[i] * inverseScale, rotation);
            _normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uv.Add(uv.Length > i ? uv[i] : Vector2.Zero);
        }

        foreach (int t in mesh.Triangles)
        {
            _triangles.Add(start + t);
        }

        return this;
    }

    /// <summary>Adds a box of <paramref name="size"/> centred on <paramref name="center"/>, axis-aligned.</summary>
    public MeshComposer Box(Vector3 center, Vector3 size) => Add(PrimitiveType.Box, center, Quaternion.Identity, size);

    /// <summary>Adds a box of <paramref name="size"/> (along the frame's own axes) centred on <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshComposer Box(Vector3 center, Vector3 size, Quaternion rotation) => Add(PrimitiveType.Box, center, rotation, size);

    /// <summary>Adds an upright cylinder of <paramref name="radius"/> standing on <paramref name="foot"/>, <paramref name="height"/> tall.</summary>
    public MeshComposer Pillar(Vector3 foot, float radius, float height) =>
        Add(PrimitiveType.Cylinder, foot + new Vector3(0, height / 2f, 0), Quaternion.Identity, new Vector3(radius * 2f, height / 2f, radius * 2f));

    /// <summary>Adds an ellipsoid of <paramref name="size"/> (full extents) centred on <paramref name="center"/>.</summary>
    public MeshComposer Blob(Vector3 center, Vector3 size) => Add(PrimitiveType.Sphere, center, Quaternion.Identity, size);

    /// <summary>The meshes baked so far; the composer starts empty again.</summary>
    public IReadOnlyList<Mesh> Build()
    {
        Flush();
        var meshes = _done.ToArray();
        _done.Clear();
        return meshes;
    }

    private void Flush()
    {
        if (_positions.Count == 0)
        {
            return;
        }

        var mesh = new Mesh { Name = _done.Count == 0 ? _name : _name + " " + (_done.Count + 1), Vertices = _positions.ToArray() };
        mesh.Normals = _normals.ToArray();
        mesh.UV = _uv.ToArray();
        mesh.Triangles = _triangles.ToArray();
        mesh.RecalculateBounds();
        _done.Add(mesh);
        _positions.Clear();
        _normals.Clear();
        _uv.Clear();
        _triangles.Clear();
    }
}
