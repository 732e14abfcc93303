/*
 * Checks the vertex layout and triangle indices of generated grids as plain data, without starting
 * an engine.
 */
using System.Numerics;
using Game.Utility;

namespace Game.Tests.Utility;

public sealed class MeshUtilityTests
{
    [Fact]
    public void AGridHasOneVertexPerCornerAndTwoTrianglesPerCell()
    {
        // A size of 2 x 1 in steps of 0.5 gives 4 x 2 cells, hence 5 x 3 corners and 6 indices per
        // cell. The last argument becomes the height Y.
        var mesh = MeshUtility.CreateQuad(new Vector2(2f, 1f), 0.5f, 0.25f);

        Assert.Equal(5 * 3, mesh.Vertices.Length);
        Assert.Equal(4 * 2 * 6, mesh.Triangles.Length);
        Assert.Equal(new Vector3(-1f, 0.25f, -0.5f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(1f, 0.25f, 0.5f), mesh.Vertices[^1]);
        Assert.Equal(new Vector2(1f, 1f), mesh.UV[^1]);
        // The first cell: left-bottom 0, left-top 5, right-top 6, right-bottom 1.
        Assert.Equal(new[] { 0, 5, 1, 5, 6, 1 }, mesh.Triangles.Take(6));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, MathF.Abs(n.Y), 4));
    }

    [Fact]
    public void AQuadWithANegativeIndexAddsNothing()
    {
        var triangles = new List<int>();
        MeshUtility.AddQuad(0, -1, 2, 3, triangles);
        // A null list is accepted without an exception.
        MeshUtility.AddQuad(0, 1, 2, 3, null);
        Assert.Empty(triangles);
    }
}
