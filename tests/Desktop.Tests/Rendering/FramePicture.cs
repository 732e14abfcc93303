using Platform.Engine;
using Platform.Rendering;
using Raylib_cs;

namespace Desktop.Tests.Rendering;

/// <summary>A frame written to PNG and read back, with colour look-ups in the model's screen frame (origin bottom left).</summary>
public sealed class FramePicture : IDisposable
{
    private readonly Image _image;

    private FramePicture(Image image, string path)
    {
        _image = image;
        Path = path;
    }

    public string Path { get; }

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>Draws one frame of <paramref name="draw"/> into the window, writes it to <paramref name="path"/> and reads the file back.</summary>
    public static FramePicture Capture(string path, Action draw)
    {
        var shot = WindowFixture.GrabFrame(draw);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        bool written = Raylib.ExportImage(shot, path);
        Raylib.UnloadImage(shot);
        Assert.True(written, $"Could not write {path}");
        return new FramePicture(Raylib.LoadImage(path), path);
    }

    /// <summary>The colour at a screen point (origin bottom left, as the camera model measures).</summary>
    public ColorF At(float x, float y)
    {
        int px = Math.Clamp((int)x, 0, Width - 1);
        int py = Math.Clamp(Height - 1 - (int)y, 0, Height - 1);
        var c = Raylib.GetImageColor(_image, px, py);
        return ColorF.FromBytes(c.R, c.G, c.B, c.A);
    }

    /// <summary>The colour where <paramref name="camera"/> shows a world point.</summary>
    public ColorF AtWorld(Camera camera, System.Numerics.Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return At(s.X, s.Y);
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
