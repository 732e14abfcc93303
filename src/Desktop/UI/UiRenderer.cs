using System.Numerics;
using Desktop.Fonts;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Image = Platform.UI.Image;
using Rect = Platform.Engine.Rect;

namespace Desktop.UI;

/// <summary>A GPU texture the UI can draw from: its id and whether its rows run bottom-up (render targets) or top-down (loaded images).</summary>
public readonly record struct UiTextureHandle(uint Id, bool BottomUp);

/// <summary>
/// Draws the UI of an engine into the current Raylib target: root canvases in ascending sorting order, graphics in
/// hierarchy order within a canvas, each canvas clipped to its camera's viewport and each graphic to the rectangle
/// masks above it; mesh colours carry alpha, the gray material goes through a luminance shader, and labels are drawn
/// with the <see cref="TextDrawer"/>, each character from the first font of its chain that has it. Canvases whose camera is switched off or draws into a texture are skipped.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string GrayFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(l, l, l, c.a);
        }
        """;

    private readonly List<(Canvas Canvas, UiDrawEntry Entry)> _items = new();
    private readonly List<UiDrawEntry> _entries = new();
    private readonly Dictionary<string, Raylib_cs.Texture2D> _fileTextures = new();
    private Shader? _grayShader;
    private Rect? _scissor;
    private int _screenHeight;

    public UiRenderer(TextDrawer text)
    {
        Text = text;
    }

    public TextDrawer Text { get; }

    /// <summary>
    /// Finds the GPU side of textures the UI does not load itself (render textures drawn by the 3D renderer). Without
    /// it, raw images of render textures draw nothing.
    /// </summary>
    public Func<Texture, UiTextureHandle?>? TextureResolver { get; set; }

    /// <summary>Draws every canvas of <paramref name="engine"/> into the current target of the given pixel height.</summary>
    public void Draw(GameEngine engine, int targetHeight)
    {
        var world = engine.GetService<UiWorld>();
        if (world is null)
        {
            return;
        }

        world.TextMeasurer = Text;
        world.RefreshLayout();
        _screenHeight = targetHeight;
        Collect(world);
        if (_items.Count == 0)
        {
            return;
        }

        // Every glyph of the frame is registered first, so each atlas that needs new glyphs is baked once, not per label.
        foreach (var (_, entry) in _items)
        {
            if (entry.Graphic is Label label)
            {
                Text.Require(label.Text);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var shading = UiShading.Normal;
        try
        {
            foreach (var (canvas, entry) in _items)
            {
                var wanted = entry.Graphic.MaterialForRendering.Shading;
                if (wanted != shading)
                {
                    SetShading(wanted);
                    shading = wanted;
                }

                SetScissor(ClipRect(canvas, entry.Clip));
                if (entry.Graphic is Label label)
                {
                    DrawLabel(label, canvas.WorldCamera);
                }
                else
                {
                    DrawMesh(entry.Graphic, canvas.WorldCamera);
                }
            }
        }
        finally
        {
            if (shading != UiShading.Normal)
            {
                Raylib.EndShaderMode();
            }

            SetScissor(null);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            _items.Clear();
        }
    }

    public void Dispose()
    {
        foreach (var t in _fileTextures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        _fileTextures.Clear();
        if (_grayShader is { } s)
        {
            Raylib.UnloadShader(s);
            _grayShader = null;
        }
    }

    private static Color ToColor(ColorF c, ColorF tint) => new(
        (byte)Math.Clamp(MathF.Round(c.R * tint.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * tint.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * tint.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * tint.A * 255f), 0, 255));

    private void Collect(UiWorld world)
    {
        _items.Clear();
        foreach (var canvas in world.CanvasesInDrawOrder())
        {
            var cam = canvas.WorldCamera;
            if (!canvas.IsActiveAndEnabled || (cam is not null && (!cam.IsActiveAndEnabled || cam.TargetTexture is not null)))
            {
                continue;
            }

            _entries.Clear();
            UiWorld.CollectGraphics(canvas, _entries);
            foreach (var e in _entries)
            {
                _items.Add((canvas, e));
            }
        }

        _entries.Clear();
    }

    /// <summary>The screen rectangle (origin bottom left) a graphic may draw in: its canvas viewport cut by its masks.</summary>
    private static Rect ClipRect(Canvas canvas, RectMask? clip)
    {
        var r = canvas.PixelViewport;
        for (var m = clip; m is not null; m = m.ParentMask)
        {
            var b = m.ScreenBounds(canvas.WorldCamera);
            float x0 = MathF.Max(r.X, b.X);
            float y0 = MathF.Max(r.Y, b.Y);
            float x1 = MathF.Min(r.XMax, b.XMax);
            float y1 = MathF.Min(r.YMax, b.YMax);
            r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }

        return r;
    }

    private void SetScissor(Rect? rect)
    {
        if (rect == _scissor)
        {
            return;
        }

        if (_scissor is not null)
        {
            Raylib.EndScissorMode();
        }

        _scissor = rect;
        if (rect is { } r)
        {
            int x = (int)MathF.Floor(r.X);
            int top = (int)MathF.Floor(_screenHeight - r.YMax);
            Raylib.BeginScissorMode(x, top, (int)MathF.Ceiling(r.XMax) - x, (int)MathF.Ceiling(_screenHeight - r.Y) - top);
        }
    }

    private void SetShading(UiShading shading)
    {
        if (shading == UiShading.Gray)
        {
            _grayShader ??= Raylib.LoadShaderFromMemory(VertexShader, GrayFragmentShader);
            Raylib.BeginShaderMode(_grayShader.Value);
        }
        else
        {
            Raylib.EndShaderMode();
        }
    }

    private Vector2 ToTarget(Camera? camera, Vector3 world)
    {
        var s = RectSpace.WorldToScreenPoint(camera, world);
        return new Vector2(s.X, _screenHeight - s.Y);
    }

    private void DrawMesh(Graphic graphic, Camera? camera)
    {
        var mesh = graphic.GetMesh();
        if (mesh.Indices.Count == 0)
        {
            return;
        }

        Texture? texture = graphic switch
        {
            Image image => image.Sprite?.Texture,
            RawImage raw => raw.Texture,
            _ => null,
        };
        UiTextureHandle handle;
        if (texture is null)
        {
            handle = new UiTextureHandle(Rlgl.GetTextureIdDefault(), false);
        }
        else if (Resolve(texture) is { } h)
        {
            handle = h;
        }
        else
        {
            return;
        }

        var matrix = graphic.Transform.LocalToWorldMatrix;
        var tint = graphic.Tint;
        // Triangles go out as quads with the last corner repeated: Raylib keeps a texture across a quad batch but
        // resets it when a triangle batch starts.
        Rlgl.CheckRenderBatchLimit(mesh.Indices.Count / 3 * 4);
        Rlgl.SetTexture(handle.Id);
        Rlgl.Begin(DrawMode.Quads);
        var indices = mesh.Indices;
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            for (int k = 0; k < 4; k++)
            {
                var v = mesh.Vertices[indices[i + Math.Min(k, 2)]];
                var p = ToTarget(camera, Vector3.Transform(v.Position, matrix));
                var c = ToColor(v.Color, tint);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(v.Uv0.X, handle.BottomUp ? v.Uv0.Y : 1f - v.Uv0.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLabel(Label label, Camera? camera)
    {
        if (label.Text.Length == 0)
        {
            return;
        }

        var layout = label.Layout(Text);
        var m = label.Transform.LocalToWorldMatrix;
        var color = ToColor(label.Color, label.Tint);
        foreach (var line in layout.Lines)
        {
            if (line.Text.Length == 0)
            {
                continue;
            }

            var origin = ToTarget(camera, Vector3.Transform(new Vector3(line.TopLeft, 0), m));
            var right = ToTarget(camera, Vector3.Transform(new Vector3(line.TopLeft + Vector2.UnitX, 0), m)) - origin;
            var down = ToTarget(camera, Vector3.Transform(new Vector3(line.TopLeft - Vector2.UnitY, 0), m)) - origin;
            float pixelSize = label.FontSize * down.Length();
            if (pixelSize < 1f)
            {
                continue;
            }

            float angle = MathF.Atan2(right.Y, right.X) * MathUtil.Rad2Deg;
            Text.Draw(line.Text, origin, angle, pixelSize, color);
        }
    }

    private UiTextureHandle? Resolve(Texture texture)
    {
        if (texture is FileTexture file)
        {
            if (!_fileTextures.TryGetValue(file.Path, out var t))
            {
                t = Raylib.LoadTexture(file.Path);
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                _fileTextures[file.Path] = t;
            }

            return t.Id == 0 ? null : new UiTextureHandle(t.Id, false);
        }

        return TextureResolver?.Invoke(texture);
    }
}
