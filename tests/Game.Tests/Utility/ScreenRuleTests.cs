/*
 * Covers the screen helpers of CommonUtility: the camera viewport on wide screens, notch detection
 * and the world-to-UI conversion. Each test builds its own engine and sets the screen size or the
 * camera lookup before it calls the static helpers.
 */
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Tests.Utility;

[Collection("Engine")]
public sealed class ScreenRuleTests
{
    /// <summary>
    /// The scale is 9/16 divided by the screen's aspect, at most 1. For 1080 x 1800 that is 0.5625
    /// / 0.6 = 0.9375, and the 0.0625 left over is split into two bars of 0.03125.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false, 1f, 0f, 1f)]
    [InlineData(1080, 1800, true, 0.9375f, 0.03125f, 0.9375f)]
    [InlineData(1920, 1080, true, 0.31640625f, 0.341796875f, 0.31640625f)]
    [InlineData(720, 1600, false, 1f, 0f, 1f)]
    public void TheNineBySixteenRulePillarBoxesOnlyWiderScreens(int width, int height, bool wide, float scale, float viewportX, float viewportWidth)
    {
        using var engine = new GameEngine();
        engine.App.ScreenWidth = width;
        engine.App.ScreenHeight = height;
        var camera = new SceneObject("Camera", engine).AddComponent<Camera>();

        Assert.Equal(wide, CommonUtility.IsWidthScreen);
        Assert.Equal(scale, CommonUtility.WidthScreenWidthScale, 5);

        CommonUtility.CameraRectAdapte(camera);
        Assert.Equal(viewportX, camera.Rect.X, 5);
        Assert.Equal(viewportWidth, camera.Rect.Width, 5);
        Assert.Equal(0f, camera.Rect.Y);
        Assert.Equal(1f, camera.Rect.Height);

        CommonUtility.RestoreCameraRect(camera);
        Assert.Equal(new Rect(0, 0, 1, 1), camera.Rect);

        // Both helpers must accept a missing camera without throwing.
        CommonUtility.CameraRectAdapte(null);
        CommonUtility.RestoreCameraRect(null);
    }

    [Fact]
    public void ANotchIsASafeAreaSmallerThanTheScreen()
    {
        using var engine = new GameEngine();
        engine.App.ScreenWidth = 1080;
        engine.App.ScreenHeight = 1920;
        Assert.False(CommonUtility.ScreenHaveNotch);

        // The area covers 60 to 1840 of 1920 pixels, so 60 are lost at one end and 80 at the
        // other.
        engine.App.SafeAreaOverride = new Rect(0, 60, 1080, 1780);
        Assert.True(CommonUtility.ScreenHaveNotch);
    }

    [Fact]
    public void TheWorldToUiConversionNeedsTheGameCamera()
    {
        using var engine = new GameEngine();
        var rect = Platform.UI.RectTransform.Create("Target", null, engine);
        // The lookup is static, so it is put back in the finally block; otherwise later tests
        // would find no camera.
        var saved = CommonUtility.GameMainCameraLookup;
        try
        {
            CommonUtility.GameMainCameraLookup = () => null;
            var e = Assert.Throws<InvalidOperationException>(() => CommonUtility.WorldPointToLocalPointInRectangle(rect, default, out _));
            Assert.Equal("场景中没有GameMainCamera", e.Message);
        }
        finally
        {
            CommonUtility.GameMainCameraLookup = saved;
        }
    }
}
