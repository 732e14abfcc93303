using System.Numerics;
using Desktop.Fonts;
using Desktop.UI;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Image = Platform.UI.Image;
using Rect = Platform.Engine.Rect;
using RenderTexture = Platform.Rendering.RenderTexture;

namespace Desktop.Tests.UI;

/// <summary>
/// Draws a fixture canvas in the real window (a dial with a radial fill, a progress bar, labels, buttons, a gray
/// image, a clipped child, a translucent square and a raw image of a render texture), writes it to a PNG and checks
/// known pixels.
/// </summary>
[Collection("Window")]
public sealed class UiDrawingTests
{
    private static readonly ColorF Backdrop = new(0.1f, 0.1f, 0.15f);
    private static readonly ColorF Orange = new(1f, 0.55f, 0f);
    private static readonly ColorF Green = new(0f, 0.8f, 0.2f);
    private static readonly ColorF Blue = new(0.1f, 0.3f, 0.9f);

    private readonly WindowFixture _window;

    public UiDrawingTests(WindowFixture window)
    {
        _window = window;
    }

    /// <param name="smoothed">Drawn inside the window's edge-smoothed frame, as the game draws it, or straight onto the window.</param>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void FixtureCanvasDrawsFillsTextButtonsClipsAndTextures(bool smoothed)
    {
        _window.RequireWindow();
        using var engine = new GameEngine();
        engine.App.ScreenWidth = WindowFixture.Width;
        engine.App.ScreenHeight = WindowFixture.Height;
        var camObj = new SceneObject("UICamera", engine);
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var camera = camObj.AddComponent<Camera>();
        camera.Orthographic = true;

        var canvasObj = new SceneObject("Fixture", engine);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.WorldCamera = camera;
        canvas.SortingOrder = 3100;
        var root = canvas.RectTransform;
        var back = RectTransform.Create("Backdrop", root).Stretch().SceneObject.AddComponent<Image>();
        back.Color = Backdrop;

        // Dial: a half disc about its bottom middle, filled clockwise from the left for half its sweep (left to straight up).
        var dial = Add(root, "Dial", new(0, 500), new(600, 300), Orange);
        dial.Sprite = Sprite.SemiCircle();
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial180;
        dial.FillOrigin = (int)Origin180.Bottom;
        dial.FillAmount = 0.5f;

        // Progress bar: a grey track and a green fill from the left at a quarter.
        Add(root, "Track", new(0, 150), new(800, 60), ColorF.Gray);
        var bar = Add(root, "Bar", new(0, 150), new(800, 60), Green);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = (int)OriginHorizontal.Left;
        bar.FillAmount = 0.25f;

        AddLabel(root, "Speed", new(0, 0), new(1000, 120), "SHIFT NOW 128", 80);
        AddLabel(root, "Small", new(0, -110), new(1000, 60), "12:346  perfect shift  3RD", 36);

        // Button with a caption, and a non-interactable one beside it.
        var go = Add(root, "Go", new(-250, -300), new(400, 150), Blue);
        go.Sprite = Sprite.RoundedRectangle(30);
        go.SceneObject.AddComponent<Button>();
        AddLabel(go.RectTransform, "Caption", Vector2.Zero, new(400, 150), "GO", 64);
        var off = Add(root, "Off", new(250, -300), new(400, 150), Blue);
        off.Sprite = Sprite.RoundedRectangle(30);
        off.SceneObject.AddComponent<Button>().Interactable = false;

        // Gray material on pure red, and a translucent white square on the backdrop.
        Add(root, "Gray", new(-350, -550), new(150, 150), ColorF.Red).Material = UiMaterial.Gray;
        Add(root, "Half", new(-150, -550), new(150, 150), new ColorF(1, 1, 1, 0.5f));

        // A mask 150 x 150 with a child twice as wide: the overhang is clipped.
        var mask = RectTransform.Create("Mask", root);
        mask.SizeDelta = new Vector2(150, 150);
        mask.AnchoredPosition = new Vector2(100, -550);
        mask.SceneObject.AddComponent<RectMask>();
        Add(mask, "Clipped", new(75, 0), new(300, 150), Green);

        // A raw image showing a render texture: magenta with a yellow upper half.
        var target = Raylib.LoadRenderTexture(64, 64);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(255, 0, 255, 255));
        Raylib.DrawRectangle(0, 0, 64, 32, new Color(255, 255, 0, 255));
        Raylib.EndTextureMode();
        var texture = new RenderTexture(64, 64);
        texture.Create();
        var raw = RectTransform.Create("Raw", root);
        raw.SizeDelta = new Vector2(150, 150);
        raw.AnchoredPosition = new Vector2(380, -550);
        raw.SceneObject.AddComponent<RawImage>().Texture = texture;

        using var fonts = new TextDrawer(FontChain.ForSystem());
        using var renderer = new UiRenderer(fonts)
        {
            TextureResolver = t => t == texture ? new UiTextureHandle(target.Texture.Id, BottomUp: true) : null,
        };
        engine.Tick(1f / 60f);

        using var smoothing = new Desktop.Rendering.FrameAntialiasing();
        Raylib.BeginDrawing();
        if (smoothed)
        {
            smoothing.Begin(WindowFixture.Width, WindowFixture.Height);
        }

        Raylib.ClearBackground(Color.Black);
        renderer.Draw(engine, WindowFixture.Height);
        if (smoothed)
        {
            smoothing.Resolve();
        }

        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Raylib.UnloadRenderTexture(target);
        try
        {
            var path = Path.Combine(AppContext.BaseDirectory, smoothed ? "ui-fixture-smoothed.png" : "ui-fixture.png");
            Raylib.ExportImage(shot, path);

            Color At(Vector2 canvasPoint)
            {
                var s = RectSpace.WorldToScreenPoint(camera, canvas.Transform.TransformPoint(new Vector3(canvasPoint, 0)));
                return Raylib.GetImageColor(shot, (int)s.X, WindowFixture.Height - 1 - (int)s.Y);
            }

            // Dial: the filled left quarter is orange, the right one shows the backdrop.
            AssertColor(Orange, At(new(-150, 450)), "dial, filled side");
            AssertColor(Backdrop, At(new(150, 450)), "dial, empty side");
            // Bar: a quarter of 800 from the left edge at -400 ends at -200.
            AssertColor(Green, At(new(-300, 150)), "bar, filled part");
            AssertColor(ColorF.Gray, At(new(100, 150)), "bar, empty part");
            // Button bodies: the disabled one is dimmed by its tint.
            AssertColor(Blue, At(new(-400, -330)), "button");
            AssertColor(Multiply(Blue, Button.DisabledTint, Backdrop), At(new(250, -300)), "disabled button");
            AssertColor(new ColorF(0.299f, 0.299f, 0.299f), At(new(-350, -550)), "gray material");
            AssertColor(ColorF.Lerp(Backdrop, ColorF.White, 0.5f), At(new(-150, -550)), "alpha");
            AssertColor(Green, At(new(60, -550)), "inside the mask");
            AssertColor(Backdrop, At(new(250, -550)), "clipped by the mask");
            AssertColor(new ColorF(1, 1, 0), At(new(380, -500)), "render texture, upper half");
            AssertColor(new ColorF(1, 0, 1), At(new(380, -600)), "render texture, lower half");

            // The labels put bright pixels in their rows and nowhere around them.
            Assert.InRange(BrightPixels(shot, camera, canvas, new Rect(-500, -30, 1000, 60)), 300, 20000);
            Assert.InRange(BrightPixels(shot, camera, canvas, new Rect(-500, -125, 1000, 30)), 100, 20000);
            Assert.Equal(0, BrightPixels(shot, camera, canvas, new Rect(-500, 60, 1000, 40)));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private static Image Add(RectTransform parent, string name, Vector2 centre, Vector2 size, ColorF color)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static void AddLabel(RectTransform parent, string name, Vector2 centre, Vector2 size, string text, float fontSize)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.RaycastTarget = false;
    }

    private static ColorF Multiply(ColorF c, ColorF tint, ColorF under)
    {
        var top = new ColorF(c.R * tint.R, c.G * tint.G, c.B * tint.B);
        return ColorF.Lerp(under, top, c.A * tint.A);
    }

    private static void AssertColor(ColorF expected, Color actual, string what)
    {
        const int tolerance = 6;
        int er = (int)MathF.Round(expected.R * 255), eg = (int)MathF.Round(expected.G * 255), eb = (int)MathF.Round(expected.B * 255);
        bool close = Math.Abs(er - actual.R) <= tolerance && Math.Abs(eg - actual.G) <= tolerance && Math.Abs(eb - actual.B) <= tolerance;
        Assert.True(close, $"{what}: expected ({er}, {eg}, {eb}), drawn ({actual.R}, {actual.G}, {actual.B})");
    }

    private static int BrightPixels(Raylib_cs.Image shot, Camera camera, Canvas canvas, Rect canvasRect)
    {
        var a = RectSpace.WorldToScreenPoint(camera, canvas.Transform.TransformPoint(new Vector3(canvasRect.X, canvasRect.Y, 0)));
        var b = RectSpace.WorldToScreenPoint(camera, canvas.Transform.TransformPoint(new Vector3(canvasRect.XMax, canvasRect.YMax, 0)));
        int count = 0;
        for (int y = (int)a.Y; y < (int)b.Y; y++)
        {
            for (int x = Math.Max(0, (int)a.X); x < Math.Min(WindowFixture.Width, (int)b.X); x++)
            {
                var c = Raylib.GetImageColor(shot, x, WindowFixture.Height - 1 - y);
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
