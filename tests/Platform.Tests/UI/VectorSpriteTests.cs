/*
 * Checks that Sprite.Vector cuts outlines into correct triangles and that an Image turns such a
 * sprite into a mesh of the right size and colours. The outlines are flat lists of x, y pairs in a
 * unit square. Cross and Area recompute areas independently of the sprite code, so a wrong cut
 * shows up as a wrong sign or sum.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Engine")]
public sealed class VectorSpriteTests
{
    public static TheoryData<string, float[]> Polygons => new()
    {
        // A convex square, a concave arrow given clockwise, and a seven-shaped outline with a reflex corner.
        { "square", new float[] { 0, 0, 1, 0, 1, 1, 0, 1 } },
        { "arrow clockwise", new float[] { 0.5f, 1, 1, 0.5f, 0.75f, 0.5f, 0.75f, 0, 0.25f, 0, 0.25f, 0.5f, 0, 0.5f } },
        { "seven", new float[] { 0.31f, 0.77f, 0.71f, 0.77f, 0.71f, 0.67f, 0.50f, 0.20f, 0.37f, 0.20f, 0.57f, 0.65f, 0.31f, 0.65f } },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void PolygonsAreCutIntoTrianglesThatCoverExactlyTheirArea(string name, float[] xy)
    {
        var outline = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[(2 * i) + 1])).ToArray();
        var sprite = Sprite.Vector(name, (ColorF.Red, outline));

        var tris = sprite.Drawing!.Triangles;
        // Cutting a simple polygon of n corners gives n - 2 triangles: 2 for the square, 5 for the
        // seven-cornered shapes.
        Assert.Equal(outline.Length - 2, tris.Count / 3);
        float sum = 0;
        for (int i = 0; i < tris.Count; i += 3)
        {
            // Half the cross product is the signed area, positive only for counter-clockwise
            // corners. Triangles from the clockwise arrow must therefore be turned round as well.
            float area = Cross(tris[i + 1] - tris[i], tris[i + 2] - tris[i]) / 2f;
            Assert.True(area > 0, $"triangle {i / 3} of {name} is flipped or empty");
            sum += area;
        }

        // Area is negative for a clockwise outline, hence the absolute value. A triangle reaching
        // over a reflex corner would add area outside the shape.
        Assert.Equal(MathF.Abs(Area(outline)), sum, 4);
        Assert.All(sprite.Drawing.Colors, c => Assert.Equal(ColorF.Red, c));
    }

    [Fact]
    public void AnImageDrawsAnIconStretchedOverItsRectangleInEachPartsColourTimesItsOwn()
    {
        using var ui = new UiFixture();
        var sprite = Sprite.Vector("two", (ColorF.White, new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) }), (new ColorF(0, 1, 0), new[] { new Vector2(1, 1), new Vector2(0, 1), new Vector2(1, 0) }));
        var canvas = ui.AddCanvas("Canvas", 0);
        var image = UiFixture.AddImage(canvas.RectTransform, "Icon", Vector2.Zero, new Vector2(200, 100));
        image.Sprite = sprite;
        image.Color = new ColorF(1, 1, 1, 0.5f);

        var mesh = image.GetMesh();
        Assert.Equal(6, mesh.Vertices.Count);
        Assert.Equal(new ColorF(1, 1, 1, 0.5f), mesh.Vertices[0].Color);
        // The second part starts at vertex 3, after the three of the first. Green times the
        // image's half-transparent white keeps the green and halves the alpha.
        Assert.Equal(new ColorF(0, 1, 0, 0.5f), mesh.Vertices[3].Color);
        // The sprite corner (1, 1) lies half a size from the centre: 200 / 2 and 100 / 2.
        Assert.Equal(new Vector3(100, 50, 0), mesh.Vertices[3].Position);
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    /// <summary>
    /// The shoelace formula; the modulo joins the last corner to the first. For the unit square the
    /// products are 0, 1, 1 and 0, so the area is 1.
    /// </summary>
    private static float Area(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            a += Cross(p[i], p[(i + 1) % p.Length]);
        }

        return a / 2f;
    }
}
