/*
 * Checks the geometry of the UI: how anchors, pivot and size give a rectangle, how a canvas maps
 * to screen pixels, and how points and rectangles survive conversion and reparenting. The first
 * tests use plain RectTransforms under a parent of known size, with no canvas. The later ones go
 * through UiFixture's camera, whose viewport is the centred 9:16 part of the window, so a 1600 x
 * 1000 screen also tests the offset of that viewport.
 */
using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Engine")]
public sealed class RectTransformTests
{
    /// <summary>
    /// The size is the parent's size times the anchor span, plus sizeDelta; the lower left corner
    /// is the anchor point plus the anchored position, minus pivot times size. In the fourth row
    /// the anchor is at (500, 1000), the pivot lands at (495, 995), and taking off 100 x 50 leaves
    /// (395, 945).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, float, float, float, float> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in the parent's space (x, y, w, h); parent is 1000 x 2000 centred on its pivot.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), -50, -25, 100, 50 },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(10, 20), new(100, 50), 10, 20, 100, 50 },
        { new(0, 0), new(0, 0), new(0, 0), new(0, 0), new(100, 50), -500, -1000, 100, 50 },
        { new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(100, 50), 395, 945, 100, 50 },
        { new(0, 1), new(0, 1), new(0, 1), new(0, 0), new(100, 50), -500, 950, 100, 50 },
        // Stretched over the whole parent with 10 units of inset on every side.
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -20), -490, -990, 980, 1980 },
        // Stretched horizontally along the bottom, 200 high, pivot at the bottom.
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 30), new(0, 200), -500, -970, 1000, 200 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotAndSizeGiveTheRect(Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        // With no parent to belong to, the root has to be given its engine.
        var parent = RectTransform.Create("Parent", null, ui.Engine);
        parent.SizeDelta = new Vector2(1000, 2000);
        var child = RectTransform.Create("Child", parent);
        child.Place(min, max, pivot, position, size);

        var local = child.Rect;
        // Rect is measured from the child's own pivot and LocalPosition places that pivot in the
        // parent, so their sum is the corner in the parent's space. In the fourth row that is 495
        // - 100 = 395.
        var lowerLeft = child.Transform.LocalPosition + new Vector3(local.X, local.Y, 0);
        Assert.Equal(x, lowerLeft.X, 3);
        Assert.Equal(y, lowerLeft.Y, 3);
        Assert.Equal(w, local.Width, 3);
        Assert.Equal(h, local.Height, 3);
        // Reading the position back must give the placed value, not the pivot's offset from the
        // parent's centre.
        Assert.Equal(position.X, child.AnchoredPosition.X, 3);
        Assert.Equal(position.Y, child.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ChangingAnchorsOrParentSizeKeepsAnchoredPositionAndSizeDelta()
    {
        using var ui = new UiFixture();
        var parent = RectTransform.Create("Parent", null, ui.Engine);
        parent.SizeDelta = new Vector2(1000, 2000);
        var child = RectTransform.Create("Child", parent);
        // Full stretch with -100 makes the child 900 x 1900 at first, so its size depends on the
        // parent's.
        child.Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(5, 0), new(-100, -100));
        var grandChild = RectTransform.Create("GrandChild", child);
        grandChild.Place(new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(50, 50));

        parent.SizeDelta = new Vector2(500, 500);

        // 500 times the anchor span of 1, minus 100, gives 400 on both axes, without the child
        // being touched.
        Assert.Equal(new Vector2(400, 400), child.Size);
        Assert.Equal(new Vector2(5, 0), child.AnchoredPosition);
        Assert.Equal(new Vector2(-10, -10), grandChild.AnchoredPosition);
        // The grandchild still sits 10 units inside the child's upper right corner.
        Assert.Equal(new Vector3(200 - 10, 200 - 10, 0), grandChild.Transform.LocalPosition);

        // Collapsing the anchors to the centre removes the parent's share of the size, but the
        // stored position and size delta stay as they were set.
        child.AnchorMin = new Vector2(0.5f, 0.5f);
        child.AnchorMax = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Vector2(5, 0), child.AnchoredPosition);
        Assert.Equal(new Vector2(-100, -100), child.SizeDelta);
    }

    [Fact]
    public void CanvasFitsTheReferenceResolutionIntoTheViewport()
    {
        using var ui = new UiFixture(1600, 1000);
        var canvas = ui.AddCanvas("Form", 3100);

        // The 9:16 viewport of a 1600 x 1000 window is 562.5 x 1000 pixels, so a canvas unit is 1000 / 1920 pixels.
        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform.Size);
        Assert.Equal(1000f / 1920f, canvas.ScaleFactor, 5);
        // (540, 960) is the upper right corner of the canvas, half of 1080 x 1920 from its centre.
        // The viewport is centred on x = 800, so the corner falls half its width, 281.25 pixels,
        // to the right of that and at the top edge, 1000.
        var top = ui.ScreenOf(canvas, new Vector2(540, 960));
        Assert.Equal(800 + 281.25f, top.X, 2);
        Assert.Equal(1000, top.Y, 2);
        // Orthographic: the plane distance moves the canvas in depth only.
        canvas.PlaneDistance = 333;
        // No frame runs in this test, so the new distance is applied by hand before the point is
        // measured again.
        canvas.UpdateLayout();
        Assert.Equal(top, ui.ScreenOf(canvas, new Vector2(540, 960)));
    }

    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1600, 1000, 0f)]
    [InlineData(1600, 1000, 30f)]
    public void ScreenToLocalRoundTrips(int screenW, int screenH, float rotationZ)
    {
        using var ui = new UiFixture(screenW, screenH);
        var canvas = ui.AddCanvas("Form", 2100);
        var image = UiFixture.AddImage(canvas.RectTransform, "Panel", new Vector2(-200, 300), new Vector2(400, 200));
        image.Transform.LocalRotation = MathUtil.Euler(0, 0, rotationZ);
        // The uneven scale comes on top of the rotation, so a conversion that undoes them in the
        // wrong order, or skips one, misses the starting point.
        image.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1);
        var rect = image.RectTransform;

        // The rectangle reaches 200 to each side and 100 up and down from its centre. The last
        // point is one unit inside a corner, which leaves room for rounding in the containment
        // check.
        foreach (var local in new[] { new Vector2(0, 0), new Vector2(-150, 80), new Vector2(199, -99) })
        {
            var screen = RectSpace.WorldToScreenPoint(ui.Camera, rect.Transform.TransformPoint(new Vector3(local, 0)));
            // The way back starts from screen pixels alone, so the point has to be found again on
            // the rectangle's plane.
            Assert.True(RectSpace.ScreenPointToLocalPointInRectangle(rect, screen, ui.Camera, out var back));
            Assert.Equal(local.X, back.X, 2);
            Assert.Equal(local.Y, back.Y, 2);
            Assert.True(RectSpace.RectangleContainsScreenPoint(rect, screen, ui.Camera));
        }
    }

    [Fact]
    public void LiftingIntoAnOverlayCanvasKeepsTheScreenRectangle()
    {
        using var ui = new UiFixture(1600, 1000);
        var form = ui.AddCanvas("Form", 3100, planeDistance: 666);
        var guide = ui.AddCanvas("Guide", 5100, planeDistance: 333);
        var group = RectTransform.Create("Group", form.RectTransform);
        // The half scale sits on the parent, so the lift must carry it over to the button, or the
        // button would double in size on screen.
        group.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var button = UiFixture.AddImage(group, "Button", new Vector2(300, -400), new Vector2(200, 100)).RectTransform;
        var container = RectTransform.Create("Container", guide.RectTransform);

        var before = RectSpace.ScreenBounds(button, ui.Camera);
        // The two canvases lie at different plane distances, but under an orthographic camera
        // depth does not change the place on screen, so keeping the world position is enough.
        button.Transform.SetParent(container.Transform, worldPositionStays: true);
        var after = RectSpace.ScreenBounds(button, ui.Camera);

        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);
        Assert.Equal(before.Width, after.Width, 2);
        Assert.Equal(before.Height, after.Height, 2);
        // The canvas is looked up through the current parents, so it changes with the lift.
        Assert.Same(guide, RectSpace.CanvasOf(button.SceneObject));
        // 300 and -400 at half scale, measured in the guide canvas.
        Assert.Equal(150, button.AnchoredPosition.X, 2);
        Assert.Equal(-200, button.AnchoredPosition.Y, 2);
    }
}
