using System.Numerics;
using Desktop.Rendering;
using Platform.Engine;
using Platform.Rendering;
using Raylib_cs;

namespace Desktop.Tests.Rendering;

/// <summary>The frame's edge smoothing: hard edges get in-between shades, flat areas and text stay as drawn, and a camera drawing into a texture inside the frame still lands in it.</summary>
[Collection("Window")]
public sealed class FrameAntialiasingTests
{
    private static readonly string OutDir = Path.Combine(AppContext.BaseDirectory, "render-out");
    private readonly WindowFixture _window;

    public FrameAntialiasingTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void Hard_edges_are_smoothed_while_flat_areas_and_text_come_through_as_drawn()
    {
        _window.RequireWindow();
        using var smoothing = new FrameAntialiasing();
        using var text = new Desktop.Fonts.TextDrawer(Desktop.Fonts.FontChain.ForSystem());
        Skip.If(text.Chain.Faces.Count == 0, "No TrueType font is installed.");
        void Draw(bool smooth)
        {
            if (smooth)
            {
                smoothing.Begin(WindowFixture.Width, WindowFixture.Height);
            }

            Raylib.ClearBackground(Color.Black);
            // A steep white triangle: its long sides are hard diagonal edges.
            Raylib.DrawTriangle(new Vector2(100, 100), new Vector2(60, 500), new Vector2(400, 500), Color.White);
            text.Draw("GearSprint 清空存档", new Vector2(40, 700), 40, Color.White);
            if (smooth)
            {
                smoothing.Resolve();
            }
        }

        using var straight = FramePicture.Capture(Path.Combine(OutDir, "edges-straight.png"), () => Draw(false));
        using var smoothed = FramePicture.Capture(Path.Combine(OutDir, "edges-smoothed.png"), () => Draw(true));
        Assert.True(smoothing.IsAvailable);

        // Pixels in between black and white along the triangle's edges (rows 150 to 450 of the picture).
        int Between(FramePicture p, int top, int bottom, int left, int right)
        {
            int n = 0;
            for (int y = top; y < bottom; y++)
            {
                for (int x = left; x < right; x++)
                {
                    var c = p.At(x, WindowFixture.Height - 1 - y);
                    if (c.G > 0.1f && c.G < 0.9f)
                    {
                        n++;
                    }
                }
            }

            return n;
        }

        Assert.True(Between(smoothed, 150, 450, 0, WindowFixture.Width) > Between(straight, 150, 450, 0, WindowFixture.Width) + 200, "the edges were not smoothed");
        // Inside the triangle and outside it nothing changes.
        Assert.Equal(straight.At(150, WindowFixture.Height - 1 - 400), smoothed.At(150, WindowFixture.Height - 1 - 400));
        Assert.Equal(straight.At(500, WindowFixture.Height - 1 - 300), smoothed.At(500, WindowFixture.Height - 1 - 300));
        // TrueType text has soft edges of its own and is left exactly as drawn.
        for (int y = 695; y < 745; y++)
        {
            for (int x = 35; x < 320; x++)
            {
                Assert.Equal(straight.At(x, WindowFixture.Height - 1 - y), smoothed.At(x, WindowFixture.Height - 1 - y));
            }
        }
    }

    [SkippableFact]
    public void A_camera_drawing_into_a_texture_inside_the_frame_comes_back_to_the_frame()
    {
        _window.RequireWindow();
        using var scene = new FixtureScene(WindowFixture.Width, WindowFixture.Height);
        var texture = new RenderTexture(WindowFixture.Width / 2, WindowFixture.Height / 2);
        texture.Create();
        scene.Camera.TargetTexture = texture;
        var ui = new SceneObject("UICamera", scene.Engine).AddComponent<Camera>();
        ui.CullingMask = 0;
        ui.BackgroundColor = ColorF.Black;
        ui.Orthographic = true;
        ui.RenderPasses.Add(new SceneRendererTests.BlitPass(texture));
        using var renderer = new SceneRenderer();
        using var smoothing = new FrameAntialiasing();

        using var picture = FramePicture.Capture(Path.Combine(OutDir, "smoothed-scene.png"), () =>
        {
            smoothing.Begin(WindowFixture.Width, WindowFixture.Height);
            Raylib.ClearBackground(Color.Black);
            renderer.Draw(scene.Engine);
            // Drawn after the camera's texture was left: it must land in the frame too.
            Raylib.DrawRectangle(0, 0, 40, 40, Color.Green);
            smoothing.Resolve();
        });

        var v = scene.Camera.WorldToViewportPoint(FixtureScene.RedCentre + new Vector3(0, 0.3f, -0.5f));
        var red = picture.At(v.X * picture.Width, v.Y * picture.Height);
        Assert.True(red.R > 0.15f && red.R > 2 * red.G, $"red box shows {red}");
        var green = picture.At(20, picture.Height - 20);
        Assert.True(green.G > 0.85f && green.R < 0.1f, $"the square drawn last shows {green}");
        Assert.Equal(0u, ScreenTarget.FramebufferId);
        texture.Destroy();
    }
}
