using System.Numerics;
using Game.Content.Scenes;
using Platform.Rendering;

namespace Game.Tests.Scene;

/// <summary>Baked scenery comes out one mesh per ground cell, keeps every piece, and stays under the renderer's vertex limit.</summary>
public sealed class MeshComposerTests
{
    [Fact]
    public void PiecesAreGroupedByTheCellTheirCentreStandsOn()
    {
        var composer = new MeshComposer("Posts");
        // Both sides of the road share a cell; the next cell along starts 200 m on, the next across 100 m to the side.
        composer.Box(new Vector3(8, 0, 2), Vector3.One);
        composer.Box(new Vector3(-3, 0, 260), Vector3.One);
        composer.Box(new Vector3(-8, 0, 60), Vector3.One);
        composer.Box(new Vector3(-3, 0, 270), Vector3.One);
        composer.Box(new Vector3(-120, 0, 2), Vector3.One);

        var meshes = composer.Build();

        int box = PrimitiveMeshes.Get(PrimitiveType.Box).Vertices.Length;
        Assert.Equal(new[] { "Posts", "Posts 2", "Posts 3" }, meshes.Select(m => m.Name));
        Assert.Equal(new[] { 2 * box, 2 * box, box }, meshes.Select(m => m.Vertices.Length));
        Assert.Equal(new Vector3(-8.5f, -0.5f, 1.5f), meshes[0].BoundsMin);
        Assert.Equal(new Vector3(8.5f, 0.5f, 60.5f), meshes[0].BoundsMax);
        Assert.Equal(new Vector3(-3.5f, -0.5f, 259.5f), meshes[1].BoundsMin);
        Assert.True(composer.IsEmpty);
        Assert.Empty(composer.Build());
    }

    [Fact]
    public void ACrowdedCellIsCutBeforeTheVertexLimit()
    {
        var composer = new MeshComposer("Crowd");
        int sphere = PrimitiveMeshes.Get(PrimitiveType.Sphere).Vertices.Length;
        int count = (ushort.MaxValue / sphere) + 10;
        for (int i = 0; i < count; i++)
        {
            composer.Blob(new Vector3(i % 40, 0, i / 40), Vector3.One);
        }

        var meshes = composer.Build();

        Assert.Equal(2, meshes.Count);
        Assert.All(meshes, m => Assert.True(m.Vertices.Length <= ushort.MaxValue));
        // Every vertex a triangle uses is baked once (the shape's unused ones are left out).
        int used = PrimitiveMeshes.Get(PrimitiveType.Sphere).Triangles.Distinct().Count();
        Assert.Equal(count * used, meshes.Sum(m => m.Vertices.Length));
        Assert.All(meshes, m => Assert.All(m.Triangles, t => Assert.InRange(t, 0, m.Vertices.Length - 1)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoundPiecesGetACoarseTwinOfTheSameExtentAndBoxesNone(bool roughFar)
    {
        var composer = new MeshComposer("Trees", roughFar: roughFar);
        composer.Blob(new Vector3(30, 4, 10), new Vector3(3.6f, 4.6f, 3.6f));
        composer.Pillar(new Vector3(30, 0, 10), 0.3f, 3f);
        composer.Box(new Vector3(30, 0, 250), Vector3.One);

        var meshes = composer.BuildWithFarMeshes();

        Assert.Equal(2, meshes.Count);
        var (trees, far, _) = meshes[0];
        Assert.NotNull(far);
        Assert.True(far!.Vertices.Length * 2 < trees.Vertices.Length);
        Assert.Equal(trees.BoundsMin.X, far.BoundsMin.X, 3);
        Assert.Equal(trees.BoundsMax.Y, far.BoundsMax.Y, 3);
        Assert.Equal(trees.BoundsMin.Y, far.BoundsMin.Y, 3);
        Assert.Null(meshes[1].Far);
        if (roughFar)
        {
            // The rough twin is plainer still than the usual coarse one.
            var usual = new MeshComposer("Trees");
            usual.Blob(new Vector3(30, 4, 10), new Vector3(3.6f, 4.6f, 3.6f));
            usual.Pillar(new Vector3(30, 0, 10), 0.3f, 3f);
            Assert.True(far.Vertices.Length < usual.BuildWithFarMeshes()[0].Far!.Vertices.Length);
        }
    }

    [Fact]
    public void HiddenSidesCostNoVerticesAndLeaveTheOtherSidesWhole()
    {
        var composer = new MeshComposer("Rails");
        composer.Box(new Vector3(8, 0.75f, 2), new Vector3(0.5f, 0.5f, 4f), Sides.Down | Sides.Back | Sides.Forward);
        composer.Paint(new Vector3(0, 0.006f, 10), new Vector3(0.2f, 0.012f, 4f));
        composer.Pillar(new Vector3(-10, 0, 20), 0.2f, 3f, Sides.Down);

        var mesh = composer.Build().Single();

        var cylinder = PrimitiveMeshes.Get(PrimitiveType.Cylinder);
        int cylinderBottom = cylinder.Normals.Count(n => n.Y < -0.999f);
        Assert.Equal(12 + 20 + cylinder.Vertices.Length - cylinderBottom, mesh.Vertices.Length);
        Assert.DoesNotContain(mesh.Normals, n => n.Y < -0.999f);
        var rail = mesh.Normals.Take(12).ToArray();
        Assert.DoesNotContain(rail, n => MathF.Abs(n.Z) > 0.999f);
        Assert.Contains(rail, n => n.X > 0.999f);
        Assert.Contains(rail, n => n.X < -0.999f);
        Assert.Equal(4, rail.Count(n => n.Y > 0.999f));
        Assert.Equal(1, mesh.Normals.Skip(12).Take(20).Count(n => n.Y > 0.999f) / 4);
        Assert.All(mesh.Triangles, t => Assert.InRange(t, 0, mesh.Vertices.Length - 1));

        // Every triangle of a side kept is kept: two per box side; the bottom cap's fan (one triangle per ring vertex
        // round its centre) is all that goes of the cylinder.
        int bottomCapTriangles = cylinderBottom - 1;
        Assert.Equal(6 + 10 + (cylinder.Triangles.Length / 3) - bottomCapTriangles, mesh.Triangles.Length / 3);
    }

    [Fact]
    public void OnlyFlatSidesCanBeLeftOut()
    {
        var composer = new MeshComposer("Trees");
        Assert.Throws<ArgumentException>(() => composer.Add(PrimitiveType.Sphere, Vector3.Zero, Quaternion.Identity, Vector3.One, Sides.Down));
        Assert.Throws<ArgumentException>(() => composer.Add(PrimitiveType.Cylinder, Vector3.Zero, Quaternion.Identity, Vector3.One, Sides.Left));
        Assert.Throws<ArgumentException>(() => composer.Add(PrimitiveType.Cylinder, Vector3.Zero, Quaternion.Identity, Vector3.One, Sides.None, Sides.Up));
        Assert.True(composer.IsEmpty);
    }

    [Fact]
    public void TintedPiecesCarryTheirPaintIntoBothVersionsAndUntintedMeshesCarryNone()
    {
        var red = new ColorF(0.8f, 0.1f, 0.1f);
        var green = new ColorF(0.1f, 0.6f, 0.2f);
        var trees = new MeshComposer("Trees");
        trees.Tint = red;
        trees.Box(new Vector3(30, 1, 10), Vector3.One);
        trees.Tint = green;
        trees.Blob(new Vector3(30, 4, 10), new Vector3(3f, 4f, 3f));
        var plain = new MeshComposer("Posts");
        plain.Box(new Vector3(8, 1, 10), Vector3.One);

        var (near, far, _) = trees.BuildWithFarMeshes().Single();

        foreach (var mesh in new[] { near, far! })
        {
            Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
            Assert.All(mesh.Colors.Take(24), c => Assert.Equal(red, c));
            Assert.All(mesh.Colors.Skip(24), c => Assert.Equal(green, c));
        }

        Assert.Empty(plain.Build().Single().Colors);
    }

    [Fact]
    public void TheCoarseTwinLeavesOutTheFarHiddenSidesAndTheNearMeshKeepsThem()
    {
        // A spectator seen from afar keeps only its sides along the road (its back and soles are never baked at all).
        var crowd = new MeshComposer("Crowd");
        crowd.Box(new Vector3(15, 1, 400), new Vector3(0.4f, 0.6f, 0.4f), Sides.Down | Sides.Right, Sides.Up | Sides.Left);

        var (near, far, _) = crowd.BuildWithFarMeshes().Single();

        Assert.Equal(8, near.Triangles.Length / 3);
        Assert.NotNull(far);
        Assert.Equal(4, far!.Triangles.Length / 3);
        Assert.All(far.Normals, n => Assert.True(MathF.Abs(n.Z) > 0.999f, $"a far side faces {n}"));
        Assert.Equal(near.BoundsMin.Z, far.BoundsMin.Z, 3);
    }

    [Fact]
    public void CoarseNearPiecesAreCoarseUpCloseAndRoughFarAway()
    {
        var trees = new MeshComposer("Trees", roughFar: true, coarseNear: true);
        trees.Blob(new Vector3(30, 4, 10), new Vector3(3.6f, 4.6f, 3.6f));

        var (near, far, distant) = trees.BuildWithFarMeshes().Single();

        Assert.Equal(PrimitiveMeshes.GetCoarse(PrimitiveType.Sphere).Triangles.Length, near.Triangles.Length);
        Assert.Equal(PrimitiveMeshes.GetRough(PrimitiveType.Sphere).Triangles.Length, far!.Triangles.Length);
        Assert.Equal(PrimitiveMeshes.GetDistant(PrimitiveType.Sphere).Triangles.Length, distant!.Triangles.Length);
        Assert.True(distant.Triangles.Length < far.Triangles.Length);
        Assert.Equal(far.BoundsMax.Y, distant.BoundsMax.Y, 3);
    }

    [Fact]
    public void TrianglesWhollyUnderTheHiddenHeightAreLeftOutAndThoseCrossingItKept()
    {
        // A hill sunk 8 m into the ground, and the same hill kept whole.
        var hills = new MeshComposer("Hills") { HiddenBelow = -0.07f };
        hills.Blob(new Vector3(-190, -8, 50), new Vector3(220f, 60f, 180f));
        var whole = new MeshComposer("Hills");
        whole.Blob(new Vector3(-190, -8, 50), new Vector3(220f, 60f, 180f));

        var (cut, far, _) = hills.BuildWithFarMeshes().Single();
        var full = whole.BuildWithFarMeshes().Single().Mesh;

        foreach (var mesh in new[] { cut, far! })
        {
            for (int t = 0; t < mesh.Triangles.Length; t += 3)
            {
                Assert.True(mesh.Vertices[mesh.Triangles[t]].Y >= -0.07f || mesh.Vertices[mesh.Triangles[t + 1]].Y >= -0.07f || mesh.Vertices[mesh.Triangles[t + 2]].Y >= -0.07f);
            }

            // No vertex is left that no triangle uses.
            Assert.Equal(mesh.Vertices.Length, mesh.Triangles.Distinct().Count());
        }

        Assert.InRange(cut.Triangles.Length, full.Triangles.Length / 4, full.Triangles.Length / 2);
        // The part above the ground is whole: its top is where it was, and its lowest triangles reach under the ground.
        Assert.Equal(full.BoundsMax.Y, cut.BoundsMax.Y, 3);
        Assert.True(cut.BoundsMin.Y < -0.07f);
    }

    [Fact]
    public void TheDistantTwinLeavesOutPiecesNotShownFarAwayAndIsNullWhereItWouldBeNoCheaper()
    {
        // A stand: its step stays in every version, its spectator is left out from far away.
        var stand = new MeshComposer("Stand");
        stand.Box(new Vector3(15, 0.5f, 400), new Vector3(1.2f, 1f, 20f), Sides.Down);
        stand.ShownFarAway = false;
        stand.Box(new Vector3(15, 1.3f, 400), new Vector3(0.4f, 0.6f, 0.4f), Sides.Down | Sides.Right, Sides.Up | Sides.Left);
        stand.ShownFarAway = true;
        // A crowd cell of spectators only: nothing of it is drawn from far away.
        var crowd = new MeshComposer("Crowd", byGroundCell: false);
        crowd.ShownFarAway = false;
        crowd.Box(new Vector3(15, 1.3f, 400), new Vector3(0.4f, 0.6f, 0.4f));
        // Plain boxes and usual spheres: the distant twin would be the coarse one again.
        var posts = new MeshComposer("Posts");
        posts.Box(new Vector3(8, 1, 10), Vector3.One);
        posts.Blob(new Vector3(8, 3, 10), Vector3.One);

        var (near, far, distant) = stand.BuildWithFarMeshes().Single();

        Assert.Equal(10 + 8, near.Triangles.Length / 3);
        Assert.Equal(10 + 4, far!.Triangles.Length / 3);
        Assert.Equal(10, distant!.Triangles.Length / 3);
        Assert.DoesNotContain(distant.Vertices, v => v.Y > 1.01f);
        Assert.Empty(crowd.BuildWithFarMeshes().Single().Distant!.Vertices);
        Assert.Null(posts.BuildWithFarMeshes().Single().Distant);
    }
}
