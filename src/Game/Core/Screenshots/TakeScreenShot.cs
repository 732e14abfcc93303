using Platform.Engine;
using Platform.UI;

namespace Velmora;

/// <summary>A developer tool: when its key is pressed, saves the screen at <see cref="mSize"/> times its resolution as a PNG file.</summary>
public sealed class TakeScreenShot : Behaviour
{
    public Key mTakeKey = Key.P;

    public int mSize = 1;

    protected override void Update()
    {
        var device = Engine.GetService<IScreenshotDevice>();
        if (device is null || !device.WasKeyPressed(mTakeKey))
        {
            return;
        }

        device.CaptureScreen(ScreenshotFileName.For(DateTime.Now), Math.Max(1, mSize));
    }
}
