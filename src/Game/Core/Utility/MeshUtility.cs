using System.Numerics;
using Platform.Rendering;

namespace Game.Utility;

/// <summary>Builds flat grid meshes: a regular vertex grid on the x-z plane with its quads as triangle pairs.</summary>
public static class MeshUtility
{
    /// <summary>
    /// A grid of <paramref name="gridSize"/> (x by z) centred on the origin at height <paramref name="defaultHeight"/>, with
    /// vertices about <paramref name="vertexSpace"/> apart, texture coordinates 0 to 1 across it, and recomputed bounds
    /// and normals.
    /// </summary>
    public static Mesh CreateQuad(Vector2 gridSize, float vertexSpace, float defaultHeight)
    {
        int nx = (int)MathF.Floor(gridSize.X / vertexSpace);
        int ny = (int)MathF.Floor(gridSize.Y / vertexSpace);
        if (nx < 1 || ny < 1)
        {
            throw new ArgumentException($"A grid of {gridSize} with vertices {vertexSpace} apart has no whole cell.", nameof(vertexSpace));
        }

        var vertices = new List<Vector3>((nx + 1) * (ny + 1));
        var uv = new List<Vector2>(vertices.Capacity);
        var triangles = new List<int>(nx * ny * 6);
        int Index(int i, int j) => (j * (nx + 1)) + i;
        for (int j = 0; j <= ny; j++)
        {
            for (int i = 0; i <= nx; i++)
            {
                vertices.Add(new Vector3((i * gridSize.X / nx) - (gridSize.X / 2f), defaultHeight, (j * gridSize.Y / ny) - (gridSize.Y / 2f)));
                uv.Add(new Vector2((float)i / nx, (float)j / ny));
                if (i > 0 && j > 0)
                {
                    AddQuad(Index(i - 1, j - 1), Index(i - 1, j), Index(i, j), Index(i, j - 1), triangles);
                }
            }
        }

        var mesh = new Mesh
        {
            Vertices = vertices.ToArray(),
            UV = uv.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// Adds the quad's two triangles (left-bottom, left-top, right-bottom) and (left-top, right-top, right-bottom).
    /// A null list or any negative index adds nothing.
    /// </summary>
    public static void AddQuad(int leftBottom, int leftTop, int rightTop, int rightBottom, List<int>? triangles)
    {
        if (triangles is null || leftBottom < 0 || leftTop < 0 || rightTop < 0 || rightBottom < 0)
        {
            return;
        }

        triangles.Add(leftBottom);
        triangles.Add(leftTop);
        triangles.Add(rightBottom);
        triangles.Add(leftTop);
        triangles.Add(rightTop);
        triangles.Add(rightBottom);
    }
}
