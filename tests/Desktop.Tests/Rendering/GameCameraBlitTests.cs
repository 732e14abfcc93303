using Desktop.Rendering;
using Game;
using Game.UI;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>
/// The game camera at a reduced width draws into its own texture, and the UI camera's pass stretches that texture
/// over the UI camera's viewport: on a window wider than 9:16 that is the centred portrait area, not the whole window.
/// </summary>
[Collection("Window")]
public sealed class GameCameraBlitTests
{
    private static readonly string OutDir = Path.Combine(AppContext.BaseDirectory, "render-out");
    private static readonly ColorF Sky = new(0.9f, 0.2f, 0.1f);
    private readonly WindowFixture _window;

    public GameCameraBlitTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void TheReducedPictureFillsThePortraitViewportOfTheUICamera()
    {
        _window.RequireWindow();
        using var engine = new GameEngine();
        engine.App.ScreenWidth = WindowFixture.Width;
        engine.App.ScreenHeight = WindowFixture.Height;
        Framework.EventComponent = new SceneObject("Event", engine).AddComponent<EventComponent>();
        try
        {
            var uiObject = new SceneObject("UICamera", engine);
            var uiCamera = uiObject.AddComponent<Camera>();
            uiCamera.Orthographic = true;
            uiCamera.ClearFlags = CameraClearFlags.DepthOnly;
            uiCamera.CullingMask = 0;
            uiCamera.Depth = 10;
            new UICameraRenderFeature().AddRenderPasses(uiCamera);
            uiObject.AddComponent<UICamera>();
            // The portrait area of a wide window: the middle 60 per cent of the target's width.
            uiCamera.Rect = new Rect(0.2f, 0f, 0.6f, 1f);

            var gameObject = new SceneObject("GameCamera", engine);
            var gameCamera = gameObject.AddComponent<Camera>();
            gameCamera.BackgroundColor = Sky;
            var game = gameObject.AddComponent<GameMainCamera>();
            game.ApplyRenderSize(new RenderSize(160, 480));
            Assert.NotNull(game.TargetRenderTexture);

            using var renderer = new SceneRenderer();
            using var picture = FramePicture.Capture(Path.Combine(OutDir, "game-camera-blit.png"), () => renderer.Draw(engine));
            float w = picture.Width;
            foreach (float x in new[] { 0.22f, 0.5f, 0.78f })
            {
                var inside = picture.At(w * x, picture.Height * 0.5f);
                Assert.True(Near(inside, Sky), $"at {x} of the width the portrait area shows {inside}");
            }

            foreach (float x in new[] { 0.1f, 0.9f })
            {
                var outside = picture.At(w * x, picture.Height * 0.5f);
                Assert.True(outside.R + outside.G + outside.B < 0.05f, $"at {x} of the width the pillar shows {outside}");
            }
        }
        finally
        {
            Framework.EventComponent = null!;
        }
    }

    private static bool Near(ColorF a, ColorF b) =>
        MathF.Abs(a.R - b.R) < 0.06f && MathF.Abs(a.G - b.G) < 0.06f && MathF.Abs(a.B - b.B) < 0.06f;
}
