using System.Numerics;
using Platform.Rendering;

namespace Game.Content.Scenes;

/// <summary>
/// Bakes many placed primitives (position, rotation, scale) into a few static meshes, so a scene draws a long row of
/// barriers or a stand full of spectators with a few draws per material instead of one per piece. Pieces are grouped
/// by the ground cell their centre stands on (<see cref="CellLength"/> along z, <see cref="CellWidth"/> across, the
/// middle cell centred on x = 0 where the road runs), one mesh per cell, so the renderer can leave out the cells the
/// camera or the sun's shadow box does not reach while each draw still carries enough to be worth its fixed cost; a
/// mesh is also cut before it would pass the renderer's 65535-vertex limit.
/// </summary>
internal sealed class MeshComposer
{
    /// <summary>The length of the ground cells along z, in metres.</summary>
    public const float CellLength = 200f;

    /// <summary>The width of the ground cells across x, in metres.</summary>
    public const float CellWidth = 200f;

    private const int MaxVertices = ushort.MaxValue;
    private readonly List<BakedMesh> _done = new();
    private readonly Dictionary<(int X, int Z), Cell> _cells = new();
    private readonly List<Cell> _order = new();
    private readonly string _name;
    private readonly bool _byGroundCell;
    private readonly float _cellSize;
    private readonly bool _roughFar;
    private readonly bool _coarseNear;

    /// <summary>
    /// A composer named <paramref name="name"/>; without <paramref name="byGroundCell"/> everything goes into one mesh
    /// (for a small rigid model such as a car body). <paramref name="cellSize"/> other than zero makes square cells of
    /// that side instead of the usual ones, for detailed pieces whose coarse twins should take over nearer.
    /// <paramref name="roughFar"/> gives the coarse twins the plainest round shapes (<see cref="PrimitiveMeshes.GetRough"/>),
    /// for small pieces that are only a few pixels across once they are far. <paramref name="coarseNear"/> bakes round
    /// pieces coarse even near, for things no camera comes close to.
    /// </summary>
    public MeshComposer(string name, bool byGroundCell = true, float cellSize = 0f, bool roughFar = false, bool coarseNear = false)
    {
        _name = name;
        _byGroundCell = byGroundCell;
        _cellSize = cellSize;
        _roughFar = roughFar;
        _coarseNear = coarseNear;
    }

    public bool IsEmpty => _order.Count == 0 && _done.Count == 0;

    /// <summary>
    /// The paint of the pieces added from here on, multiplied with the material's colour: pieces of many colours bake
    /// into one mesh drawn at once with a white material. White (the default) leaves the material's colour.
    /// </summary>
    public ColorF Tint { get; set; } = ColorF.White;

    /// <summary>
    /// Whether the pieces added from here on are in the distant twin. Turned off for pieces that are less than a pixel
    /// from that far (a spectator in the stands), so the distant twin leaves them out. On by default.
    /// </summary>
    public bool ShownFarAway { get; set; } = true;

    /// <summary>
    /// A height below which the triangles of the pieces added from here on are left out where they lie wholly under it:
    /// the part of a shape sunk into the ground (a hill), which no camera sees. Null (the default) keeps every triangle.
    /// </summary>
    public float? HiddenBelow { get; set; }

    /// <summary>
    /// Adds <paramref name="shape"/> scaled by <paramref name="scale"/>, turned by <paramref name="rotation"/> and moved
    /// to <paramref name="position"/>, without its <paramref name="hidden"/> sides (any side of a box, the ends of a
    /// cylinder: they are flat, so leaving one out leaves no gap in the rest). The coarse twin also leaves out the box's
    /// <paramref name="farHidden"/> sides: sides that only a camera close by sees at more than a grazing angle (the top
    /// and road side of a spectator, the edges of a sign's letters), which from afar cover no pixel worth their cost.
    /// </summary>
    public MeshComposer Add(PrimitiveType shape, Vector3 position, Quaternion rotation, Vector3 scale, Sides hidden = Sides.None, Sides farHidden = Sides.None)
    {
        bool flat = shape == PrimitiveType.Box || (shape == PrimitiveType.Cylinder && (hidden & ~(Sides.Up | Sides.Down)) == 0);
        if (hidden != Sides.None && !flat)
        {
            throw new ArgumentException($"A {shape} has no flat {hidden} side to leave out.", nameof(hidden));
        }

        if (farHidden != Sides.None && shape != PrimitiveType.Box)
        {
            throw new ArgumentException($"Only a box's sides can be left out of its coarse twin, not a {shape}'s.", nameof(farHidden));
        }

        var mesh = _coarseNear ? PrimitiveMeshes.GetCoarse(shape) : PrimitiveMeshes.Get(shape);
        var coarse = _roughFar ? PrimitiveMeshes.GetRough(shape) : PrimitiveMeshes.GetCoarse(shape);
        farHidden |= hidden;
        var cell = CellAt(position);
        if (cell.Near.Count + mesh.Vertices.Length > MaxVertices)
        {
            Flush(cell);
        }

        cell.Near.Append(mesh, position, rotation, scale, hidden, Tint, HiddenBelow);
        cell.Far.Append(coarse, position, rotation, scale, farHidden, Tint, HiddenBelow);
        cell.FarIsCheaper |= !ReferenceEquals(mesh, coarse) || farHidden != hidden;
        var plainest = _roughFar ? PrimitiveMeshes.GetDistant(shape) : coarse;
        if (ShownFarAway)
        {
            cell.Distant.Append(plainest, position, rotation, scale, farHidden, Tint, HiddenBelow);
        }

        cell.DistantIsCheaper |= !ShownFarAway || !ReferenceEquals(plainest, coarse);
        return this;
    }

    /// <summary>Adds a box of <paramref name="size"/> centred on <paramref name="center"/>, axis-aligned, without its <paramref name="hidden"/> sides (and its coarse twin without <paramref name="farHidden"/> as well).</summary>
    public MeshComposer Box(Vector3 center, Vector3 size, Sides hidden = Sides.None, Sides farHidden = Sides.None) => Add(PrimitiveType.Box, center, Quaternion.Identity, size, hidden, farHidden);

    /// <summary>Adds a box of <paramref name="size"/> (along the frame's own axes) centred on <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshComposer Box(Vector3 center, Vector3 size, Quaternion rotation, Sides hidden = Sides.None, Sides farHidden = Sides.None) => Add(PrimitiveType.Box, center, rotation, size, hidden, farHidden);

    /// <summary>
    /// Adds a mark painted on the ground: a box of <paramref name="size"/> centred on <paramref name="center"/> without
    /// its bottom, which lies on the road. Its sides stay: a centimetre tall, they keep a thin mark seen almost edge-on
    /// from far away from breaking up into dashes.
    /// </summary>
    public MeshComposer Paint(Vector3 center, Vector3 size) => Box(center, size, Sides.Down);

    /// <summary>Adds an upright cylinder of <paramref name="radius"/> standing on <paramref name="foot"/>, <paramref name="height"/> tall, without its <paramref name="hidden"/> ends.</summary>
    public MeshComposer Pillar(Vector3 foot, float radius, float height, Sides hidden = Sides.None) =>
        Add(PrimitiveType.Cylinder, foot + new Vector3(0, height / 2f, 0), Quaternion.Identity, new Vector3(radius * 2f, height / 2f, radius * 2f), hidden);

    /// <summary>Adds an ellipsoid of <paramref name="size"/> (full extents) centred on <paramref name="center"/>.</summary>
    public MeshComposer Blob(Vector3 center, Vector3 size) => Add(PrimitiveType.Sphere, center, Quaternion.Identity, size);

    /// <summary>The meshes baked so far, cell by cell in the order the cells were first used; the composer starts empty again.</summary>
    public IReadOnlyList<Mesh> Build() => BuildWithFarMeshes().Select(m => m.Mesh).ToArray();

    /// <summary>
    /// The meshes baked so far as in <see cref="Build"/>, each with its cheaper twin for drawing from afar (spheres and
    /// cylinders with fewer facets, boxes without their far-hidden sides) and its distant twin (the plainest spheres
    /// where round pieces are rough from afar, and without the pieces not <see cref="ShownFarAway"/>), each null where
    /// it would be no cheaper than the one before.
    /// </summary>
    public IReadOnlyList<BakedMesh> BuildWithFarMeshes()
    {
        foreach (var cell in _order)
        {
            Flush(cell);
        }

        var meshes = _done.ToArray();
        _done.Clear();
        _cells.Clear();
        _order.Clear();
        return meshes;
    }

    private Cell CellAt(Vector3 position)
    {
        float width = _cellSize > 0f ? _cellSize : CellWidth;
        float length = _cellSize > 0f ? _cellSize : CellLength;
        var key = _byGroundCell ? ((int)MathF.Floor((position.X / width) + 0.5f), (int)MathF.Floor(position.Z / length)) : (0, 0);
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = new Cell();
            _cells.Add(key, cell);
            _order.Add(cell);
        }

        return cell;
    }

    private void Flush(Cell cell)
    {
        if (cell.Near.Count == 0)
        {
            return;
        }

        string name = _done.Count == 0 ? _name : _name + " " + (_done.Count + 1);
        var near = cell.Near.ToMesh(name);
        var far = cell.FarIsCheaper ? cell.Far.ToMesh(name + " far") : null;
        // A cell whose every piece is left out from afar gets an empty distant twin, which draws nothing.
        var distant = cell.DistantIsCheaper ? cell.Distant.ToMesh(name + " distant") : null;
        _done.Add(new BakedMesh(near, far, distant));
        cell.Near.Clear();
        cell.Far.Clear();
        cell.Distant.Clear();
        cell.FarIsCheaper = false;
        cell.DistantIsCheaper = false;
    }

    /// <summary>The pieces of one ground cell not yet baked, in full detail and coarse.</summary>
    private sealed class Cell
    {
        public Batch Near { get; } = new();

        public Batch Far { get; } = new();

        public Batch Distant { get; } = new();

        public bool FarIsCheaper { get; set; }

        public bool DistantIsCheaper { get; set; }
    }

    /// <summary>Vertices and triangles of placed pieces, gathered into one mesh.</summary>
    private sealed class Batch
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<ColorF> _colors = new();
        private readonly List<int> _triangles = new();
        private bool _tinted;

        public int Count => _positions.Count;

        private readonly List<int> _kept = new();
        private readonly List<Vector3> _placed = new();

        public void Append(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Sides hidden, ColorF tint, float? hiddenBelow)
        {
            _tinted |= tint != ColorF.White;
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            var uv = mesh.UV;
            var triangles = mesh.Triangles;
            var inverseScale = new Vector3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);

            // Where each of the piece's vertices lands in the batch: -1 for a vertex of a side left out, -2 for one that no
            // kept triangle has used yet (it is added when the first one does, so a vertex no triangle keeps is never baked).
            _placed.Clear();
            _kept.Clear();
            for (int i = 0; i < vertices.Length; i++)
            {
                _placed.Add(position + Vector3.Transform(vertices[i] * scale, rotation));
                _kept.Add(hidden != Sides.None && (SideFacing(normals[i]) & hidden) != 0 ? -1 : -2);
            }

            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                if (Keeps(triangles[t], triangles[t + 1], triangles[t + 2], hiddenBelow))
                {
                    for (int k = 0; k < 3; k++)
                    {
                        int v = triangles[t + k];
                        if (_kept[v] == -2)
                        {
                            _kept[v] = _positions.Count;
                            _positions.Add(_placed[v]);
                            var n = Vector3.Transform(normals[v] * inverseScale, rotation);
                            _normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
                            _uv.Add(uv.Length > v ? uv[v] : Vector2.Zero);
                            _colors.Add(tint);
                        }
                    }

                    _triangles.Add(_kept[triangles[t]]);
                    _triangles.Add(_kept[triangles[t + 1]]);
                    _triangles.Add(_kept[triangles[t + 2]]);
                }
            }
        }

        private bool Keeps(int a, int b, int c, float? hiddenBelow)
        {
            if (_kept[a] == -1 || _kept[b] == -1 || _kept[c] == -1)
            {
                return false;
            }

            return hiddenBelow is not { } ground || _placed[a].Y >= ground || _placed[b].Y >= ground || _placed[c].Y >= ground;
        }

        /// <summary>The side a vertex normal in the piece's own frame faces, or none when it is not along an axis.</summary>
        private static Sides SideFacing(Vector3 n)
        {
            const float along = 0.999f;
            return n.Y <= -along ? Sides.Down
                : n.Y >= along ? Sides.Up
                : n.X <= -along ? Sides.Left
                : n.X >= along ? Sides.Right
                : n.Z <= -along ? Sides.Back
                : n.Z >= along ? Sides.Forward
                : Sides.None;
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { Name = name, Vertices = _positions.ToArray() };
            mesh.Normals = _normals.ToArray();
            mesh.UV = _uv.ToArray();
            if (_tinted)
            {
                mesh.Colors = _colors.ToArray();
            }

            mesh.Triangles = _triangles.ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }

        public void Clear()
        {
            _positions.Clear();
            _normals.Clear();
            _uv.Clear();
            _colors.Clear();
            _triangles.Clear();
            _tinted = false;
        }
    }
}

/// <summary>One baked mesh of a composer with its coarse twin for drawing from afar and its distant twin, each null where it would be no cheaper.</summary>
internal sealed record BakedMesh(Mesh Mesh, Mesh? Far, Mesh? Distant);
