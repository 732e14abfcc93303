/*
 * Builds the view and projection matrices for one turned camera, with perspective and orthographic
 * projection in turn, and checks that they send world points to the same viewport position as the
 * camera's own WorldToViewportPoint.
 */
using System.Numerics;
using Desktop.Rendering;
using Platform.Engine;
using Platform.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>The renderer's matrices put points where the camera model says they are (no window needed).</summary>
[Collection("Window")]
public sealed class ViewMatricesTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Projection_agrees_with_the_camera_model_so_plus_x_is_on_the_right(bool orthographic)
    {
        using var engine = new GameEngine();
        // The portrait screen size is set before camera.Aspect is read for the projection below.
        engine.App.ScreenWidth = 540;
        engine.App.ScreenHeight = 960;
        var camera = new SceneObject("Camera", engine).AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.Transform.Position = new Vector3(1, 4, -9);
        camera.Transform.LookAt(new Vector3(0, 0, 5));
        var view = ViewMatrices.View(camera);
        var projection = ViewMatrices.Projection(camera, camera.Aspect);

        foreach (var p in new[] { new Vector3(3, 0, 2), new Vector3(-2, 1, 10), new Vector3(0, 0, 0) })
        {
            var model = camera.WorldToViewportPoint(p);
            var drawn = ViewMatrices.ToViewport(p, view, projection);
            Assert.Equal(model.X, drawn.X, 3);
            Assert.Equal(model.Y, drawn.Y, 3);
        }

        // A point straight ahead projects to the middle, x = 0.5, so one step along the camera's
        // right must land above that; a mirrored x axis would put it below.
        var centre = camera.Transform.Position + (camera.Transform.Forward * 10);
        Assert.True(ViewMatrices.ToViewport(centre + camera.Transform.Right, view, projection).X > 0.5f);
    }
}
