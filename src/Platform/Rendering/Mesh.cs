using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Triangles in the object's own frame: positions, normals, texture coordinates, optional vertex colours and indices,
/// three per triangle.
/// Front faces wind clockwise seen from outside in the left-handed frame. Every change bumps <see cref="Version"/>
/// so the renderer uploads it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private ColorF[] _colors = Array.Empty<ColorF>();
    private int[] _triangles = Array.Empty<int>();

    public string Name { get; set; } = string.Empty;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>One normal per vertex, or empty until <see cref="RecalculateNormals"/>.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>Texture coordinates (channel 0), one per vertex, or empty.</summary>
    public Vector2[] UV
    {
        get => _uv;
        set
        {
            _uv = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>
    /// One colour per vertex, multiplied with the material's colour (so one mesh can carry pieces of many paints and be
    /// drawn at once), or empty: every vertex white.
    /// </summary>
    public ColorF[] Colors
    {
        get => _colors;
        set
        {
            _colors = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Triangle indices come in threes; {value.Length} were given.", nameof(value));
            }

            foreach (int i in value)
            {
                if ((uint)i >= (uint)_vertices.Length)
                {
                    throw new ArgumentOutOfRangeException(nameof(value), $"Triangle index {i} is outside the {_vertices.Length} vertices.");
                }
            }

            _triangles = value;
            Version++;
        }
    }

    public int Version { get; private set; }

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>Area-weighted smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t];
            int b = _triangles[t + 1];
            int c = _triangles[t + 2];
            // Clockwise front faces in the left-handed frame: this cross product points out of the front.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }

        for (int i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }

        Normals = n;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        BoundsMin = min;
        BoundsMax = max;
    }
}
