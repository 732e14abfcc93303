using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Velmora;

/// <summary>
/// A developer tool: when its key is pressed, renders <see cref="mCamera"/> alone into a render texture of
/// <see cref="mSize"/> times the screen size and writes it, with its transparency, as a PNG file in the working
/// directory. The texture is released and the camera's target cleared afterwards, even when the write fails.
/// </summary>
public sealed class TakeTransparentScreenShot : Behaviour
{
    public Key mTakeKey = Key.T;

    public int mSize = 1;

    public Camera? mCamera;

    protected override void Update()
    {
        var device = Engine.GetService<IScreenshotDevice>();
        if (device is null || mCamera is null || !device.WasKeyPressed(mTakeKey))
        {
            return;
        }

        int size = Math.Max(1, mSize);
        var target = new RenderTexture(Screen.Width * size, Screen.Height * size, 32) { Name = "TransparentScreenShot" };
        target.Create();
        mCamera.TargetTexture = target;
        try
        {
            var png = device.RenderToPng(mCamera, target);
            File.WriteAllBytes(Path.Combine(Directory.GetCurrentDirectory(), ScreenshotFileName.For(DateTime.Now)), png);
        }
        finally
        {
            mCamera.TargetTexture = null;
            target.Destroy();
        }
    }
}
