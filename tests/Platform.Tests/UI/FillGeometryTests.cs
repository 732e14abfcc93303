using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Engine")]
public sealed class FillGeometryTests
{
    /// <summary>
    /// Points at distance 40 from a fill's centre, by direction in degrees (anticlockwise from +x), and whether a fill
    /// covers them. The image is 200 x 200 centred on its pivot.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, Vector2, float, bool> Cases => new()
    {
        // Radial 180 from the left edge's middle, a quarter, clockwise: from straight up down to 45 degrees.
        { FillMethod.Radial180, (int)Origin180.Left, true, 0.25f, new(-100, 0), 80, true },
        { FillMethod.Radial180, (int)Origin180.Left, true, 0.25f, new(-100, 0), 50, true },
        { FillMethod.Radial180, (int)Origin180.Left, true, 0.25f, new(-100, 0), 30, false },
        { FillMethod.Radial180, (int)Origin180.Left, true, 0.25f, new(-100, 0), -60, false },
        // The same anticlockwise: from straight down up to -45 degrees.
        { FillMethod.Radial180, (int)Origin180.Left, false, 0.25f, new(-100, 0), -80, true },
        { FillMethod.Radial180, (int)Origin180.Left, false, 0.25f, new(-100, 0), 80, false },
        // The dial: from the bottom edge, clockwise, 0 is the left and 0.5 reaches straight up.
        { FillMethod.Radial180, (int)Origin180.Bottom, true, 0.5f, new(0, -100), 100, true },
        { FillMethod.Radial180, (int)Origin180.Bottom, true, 0.5f, new(0, -100), 170, true },
        { FillMethod.Radial180, (int)Origin180.Bottom, true, 0.5f, new(0, -100), 80, false },
        // Radial 360 from the top, clockwise, three quarters: everything but the upper left quarter.
        { FillMethod.Radial360, (int)Origin360.Top, true, 0.75f, new(0, 0), 45, true },
        { FillMethod.Radial360, (int)Origin360.Top, true, 0.75f, new(0, 0), 200, true },
        { FillMethod.Radial360, (int)Origin360.Top, true, 0.75f, new(0, 0), 135, false },
        // Radial 90 about the lower left corner, a third, clockwise from straight up.
        { FillMethod.Radial90, (int)Origin90.BottomLeft, true, 1f / 3f, new(-100, -100), 75, true },
        { FillMethod.Radial90, (int)Origin90.BottomLeft, true, 1f / 3f, new(-100, -100), 45, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RadialFillsCoverTheirAngles(FillMethod method, int origin, bool clockwise, float amount, Vector2 centre, float degrees, bool covered)
    {
        using var ui = new UiFixture();
        var image = Filled(ui, method, origin, clockwise, amount);
        var p = centre + (40f * new Vector2(MathF.Cos(degrees * MathUtil.Deg2Rad), MathF.Sin(degrees * MathUtil.Deg2Rad)));

        Assert.Equal(covered, image.GetMesh().Covers(p));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Left, 0.3f, -90, 0, true)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Left, 0.3f, -30, 0, false)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Right, 0.3f, 90, 0, true)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Bottom, 0.5f, 0, -10, true)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Top, 0.5f, 0, -10, false)]
    public void LinearFillsGrowFromTheirOrigin(FillMethod method, int origin, float amount, float x, float y, bool covered)
    {
        using var ui = new UiFixture();
        var image = Filled(ui, method, origin, true, amount);
        var mesh = image.GetMesh();

        Assert.Equal(covered, mesh.Covers(new Vector2(x, y)));
        Assert.Equal(200f * 200f * amount, mesh.Area(), 1);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(0.37f, 0.37f)]
    public void FillAmountIsClampedAndAreasFollowIt(float amount, float share)
    {
        using var ui = new UiFixture();
        var image = Filled(ui, FillMethod.Radial360, (int)Origin360.Bottom, false, amount);
        image.Sprite = Sprite.WhiteCircle;

        Assert.Equal(share, image.FillAmount, 5);
        // Angles are true angles, so on a circle the covered area is the fill's share of the disc.
        float disc = FullDisc(ui);
        Assert.InRange(image.GetMesh().Area(), (disc * share) - 30f, (disc * share) + 30f);
    }

    [Fact]
    public void FillsCutShapesAndTheMeshHookSeesTheQuad()
    {
        using var ui = new UiFixture();
        var ring = Filled(ui, FillMethod.Radial180, (int)Origin180.Bottom, true, 0.5f);
        ring.Sprite = Sprite.SemiRing(0.25f);
        ring.RectTransform.SizeDelta = new Vector2(200, 100);
        var mesh = ring.GetMesh();
        // The left half of the arc (outer radius 100, inner 75, about the bottom edge's middle at (0, -50)).
        Assert.True(mesh.Covers(new Vector2(-60, 10)));
        Assert.False(mesh.Covers(new Vector2(-30, -20)));
        Assert.False(mesh.Covers(new Vector2(60, 10)));

        var canvas = ui.AddCanvas("Form", 0);
        var hooked = RectTransform.Create("Hooked", canvas.RectTransform).SceneObject.AddComponent<SecondUvImage>();
        var quad = hooked.GetMesh();
        Assert.Equal(4, quad.VertexCount);
        Assert.Equal(new Vector4(0, 1, 0, 0), quad[0].Uv1);
        Assert.Equal(new Vector4(1, 1, 0, 0), quad[3].Uv1);
        // Lower left first, then upper left, upper right and lower right.
        Assert.True(quad[0].Position.X < 0 && quad[0].Position.Y < 0 && quad[1].Position.Y > 0 && quad[2].Position.X > 0);
    }

    [Fact]
    public void AFillMaskCutsTheImagesBelowItToItsFillAndFollowsItsChanges()
    {
        using var ui = new UiFixture();
        // A dial window: the mask shows the half circle from the right end (dial angles 120 to 180), the child the part
        // from the left end (0 to 150), so 120 to 150 stays. Directions are anticlockwise from +x: dial angle a is 180 - a.
        var mask = Filled(ui, FillMethod.Radial180, (int)Origin180.Bottom, false, 1f / 3f);
        mask.SceneObject.AddComponent<FillMask>();
        var child = UiFixture.AddImage(mask.RectTransform, "Process", Vector2.Zero, new Vector2(100, 100));
        // The child is drawn at half size and twice as large: both frames must agree on the centre.
        child.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        child.Type = ImageType.Filled;
        child.FillMethod = FillMethod.Radial180;
        child.FillOrigin = (int)Origin180.Bottom;
        child.FillClockwise = true;
        child.FillAmount = 150f / 180f;
        Vector2 At(float dialAngle)
        {
            float d = (180f - dialAngle) * MathUtil.Deg2Rad;
            // 30 units from the shared centre, which is (0, -50) in the child's half-scale space.
            return new Vector2(0, -50) + (15f * new Vector2(MathF.Cos(d), MathF.Sin(d)));
        }

        Assert.True(child.GetMesh().Covers(At(135)));
        Assert.False(child.GetMesh().Covers(At(110)));
        Assert.False(child.GetMesh().Covers(At(160)));
        Assert.Equal(0, mask.GetMesh().VertexCount);

        mask.FillAmount = 0.5f;
        Assert.True(child.GetMesh().Covers(At(100)));
        mask.SceneObject.GetComponent<FillMask>()!.Enabled = false;
        Assert.True(child.GetMesh().Covers(At(20)));
    }

    private static float FullDisc(UiFixture ui)
    {
        var full = Filled(ui, FillMethod.Radial360, 0, true, 1f);
        full.Sprite = Sprite.WhiteCircle;
        return full.GetMesh().Area();
    }

    private static Image Filled(UiFixture ui, FillMethod method, int origin, bool clockwise, float amount)
    {
        var canvas = ui.AddCanvas("Form", 0);
        var image = UiFixture.AddImage(canvas.RectTransform, "Fill", Vector2.Zero, new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        return image;
    }

    private sealed class SecondUvImage : Image
    {
        protected override void OnPopulateMesh(UiMesh mesh)
        {
            base.OnPopulateMesh(mesh);
            var uv1 = new[] { new Vector4(0, 1, 0, 0), new Vector4(0, 0, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(1, 1, 0, 0) };
            for (int i = 0; i < 4; i++)
            {
                var v = mesh[i];
                v.Uv1 = uv1[i];
                mesh[i] = v;
            }
        }
    }
}
