/*
 * Checks how the notch adapter places an element in its parent when parts of the screen are
 * unsafe, and that it changes nothing when there are none. Each test sizes the parent before
 * adding the adapter and reads the result without running a frame, so the adapter must do its work
 * while it is being added.
 */
using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace Game.Tests.Utility;

[Collection("Engine")]
public sealed class NotchAdapterTests
{
    [Fact]
    public void TheElementFillsItsParentMinusTheUnsafeBands()
    {
        using var engine = new GameEngine();
        engine.App.ScreenWidth = 1080;
        engine.App.ScreenHeight = 2340;
        // Half-size UI: the parent is 540 x 1170 units, so k = 0.5 units per pixel.
        engine.App.SafeAreaOverride = new Rect(0, 60, 1080, 2160);
        var parent = RectTransform.Create("Form", null, engine);
        parent.SizeDelta = new Vector2(540, 1170);
        var element = RectTransform.Create("Content", parent).Stretch();

        element.SceneObject.AddComponent<RectTransformNotchAdapter>();

        Assert.Equal(Vector2.Zero, element.AnchorMin);
        Assert.Equal(Vector2.One, element.AnchorMax);
        // Bottom band 60 px → 30 units; top band 2340 - 2160 - 60 = 120 px → 60 units.
        var local = element.Rect;
        // Measured from the parent's centre, so the parent's edges lie at -585 and 585, half of
        // 1170.
        float bottom = element.Transform.LocalPosition.Y + local.Y;
        float top = bottom + local.Height;
        Assert.Equal(-585f + 30f, bottom, 3);
        Assert.Equal(585f - 60f, top, 3);
        Assert.Equal(540f, local.Width, 3);
    }

    [Fact]
    public void WithoutANotchTheElementIsLeftAlone()
    {
        using var engine = new GameEngine();
        var parent = RectTransform.Create("Form", null, engine);
        parent.SizeDelta = new Vector2(1080, 1920);
        var element = RectTransform.Create("Content", parent);
        element.SizeDelta = new Vector2(200, 100);

        element.SceneObject.AddComponent<RectTransformNotchAdapter>();

        // The centre anchors would have become (0, 0) and (1, 1) had the adapter stretched the
        // element as in the notch case.
        Assert.Equal(new Vector2(0.5f, 0.5f), element.AnchorMin);
        Assert.Equal(new Vector2(200, 100), element.SizeDelta);
    }
}
