/*
 * Checks the transparent screenshot's clean-up when rendering fails, and the format of screenshot
 * file names. A fake device stands in for the key press and the renderer, keeps the texture it was
 * given and then throws, so the test can inspect that texture after the frame.
 */
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;
using Velmora;

namespace Game.Tests.Utility;

[Collection("Engine")]
public sealed class ScreenshotTests
{
    private sealed class FakeDevice : IScreenshotDevice
    {
        public bool Pressed { get; set; }

        public RenderTexture? Rendered { get; private set; }

        public bool Fail { get; set; }

        public bool WasKeyPressed(Key key) => Pressed && key == Key.T;

        public void CaptureScreen(string path, int superSize)
        {
        }

        public byte[] RenderToPng(Camera camera, RenderTexture target)
        {
            // The camera must already point at the texture during the call, which can't be seen
            // later because the target is cleared again.
            Assert.Same(target, camera.TargetTexture);
            Rendered = target;
            return Fail ? throw new IOException("disk full") : new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' };
        }
    }

    [Fact]
    public void ATransparentShotReleasesItsTextureAndTheCameraTargetEvenWhenItFails()
    {
        using var engine = new GameEngine();
        engine.App.ScreenWidth = 108;
        engine.App.ScreenHeight = 192;
        var device = new FakeDevice { Pressed = true, Fail = true };
        engine.SetService<IScreenshotDevice>(device);
        var camera = new SceneObject("Camera", engine).AddComponent<Camera>();
        var shot = new SceneObject("Shot", engine).AddComponent<TakeTransparentScreenShot>();
        shot.mCamera = camera;
        shot.mSize = 2;
        // Console output is off while the failure is provoked, and the finally block turns this
        // static switch on again.
        EngineLog.PrintToConsole = false;
        try
        {
            new HeadlessHost(engine).RunFrames(1);
        }
        finally
        {
            EngineLog.PrintToConsole = true;
        }

        Assert.NotNull(device.Rendered);
        // The size is the screen times mSize: 108 x 2 by 192 x 2.
        Assert.Equal((216, 384), (device.Rendered!.Width, device.Rendered.Height));
        Assert.True(device.Rendered.IsDestroyed);
        Assert.Null(camera.TargetTexture);
    }

    /// <summary>
    /// Parts below ten are padded to two digits, as in 03 and 09.
    /// </summary>
    [Fact]
    public void FileNamesCarryTheLocalTime() =>
        Assert.Equal("Screenshot_2025_03_07_09_05_01.png", ScreenshotFileName.For(new DateTime(2025, 3, 7, 9, 5, 1)));
}
