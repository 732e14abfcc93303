using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>The shared primitives are closed shapes whose triangles all face out, with one normal per vertex.</summary>
public sealed class PrimitiveMeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Box, false)]
    [InlineData(PrimitiveType.Cylinder, false)]
    [InlineData(PrimitiveType.Cylinder, true)]
    [InlineData(PrimitiveType.Sphere, false)]
    [InlineData(PrimitiveType.Sphere, true)]
    public void EveryTriangleFacesOut(PrimitiveType shape, bool coarse)
    {
        var mesh = coarse ? PrimitiveMeshes.GetCoarse(shape) : PrimitiveMeshes.Get(shape);

        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = mesh.Vertices[t[i]];
            var b = mesh.Vertices[t[i + 1]];
            var c = mesh.Vertices[t[i + 2]];

            // Clockwise seen from outside in the left-handed frame: this cross product points away from the centre.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{shape} triangle {i / 3} faces in");
        }
    }

    [Fact]
    public void TheCylinderSharesItsRingsBetweenFacets()
    {
        var cylinder = PrimitiveMeshes.Get(PrimitiveType.Cylinder);
        int sides = cylinder.Normals.Count(n => n.Y > 0.999f) - 1;

        // Two rings with a seam for the side, a centre and a ring for each cap.
        Assert.Equal((2 * (sides + 1)) + (2 * (sides + 1)), cylinder.Vertices.Length);
        Assert.Equal(4 * sides, cylinder.Triangles.Length / 3);
    }
}
