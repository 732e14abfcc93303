using System.Numerics;
using Platform.Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Smooths the edges of everything a frame draws (the 3D view, UI shapes, the backdrop) without a multisampled window,
/// which on software-rendered displays costs a tenth of a second at start-up and 18 MiB: the frame is drawn into an
/// off-screen picture of the window's size and copied onto the window through a fast approximate anti-aliasing filter
/// that finds edges by their change in brightness and blends across them along their direction. Flat areas, and
/// what already has soft edges of its own (text, sprites: their blending leaves the picture's alpha below one), come
/// through unchanged. Where the picture or the filter cannot be made, the frame is drawn straight onto the window.
/// </summary>
public sealed class FrameAntialiasing : IDisposable
{
    // Edge-directed smoothing: the brightness of the four diagonal neighbours gives the edge's direction; two samples
    // along it (near and far) are blended, the far ones kept only while they stay within the neighbourhood's range.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            vec2 uv = fragTexCoord;
            // The picture is the window's size: the pixel and its diagonal neighbours are whole texels, read without
            // filtering and clamped at the borders.
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 at = clamp(ivec2(uv / texel), ivec2(0), last);
            vec4 centre = texelFetch(texture0, at, 0);
            vec4 nw = texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0);
            vec4 ne = texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0);
            vec4 sw = texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0);
            vec4 se = texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0);
            // Blending leaves alpha below one where something was drawn with soft edges of its own (text, sprites)
            // or see-through: those pixels and their neighbours are already smooth and come through unchanged.
            float amin = min(centre.a, min(min(nw.a, ne.a), min(sw.a, se.a)));
            float lc = dot(centre.rgb, toLuma);
            float lnw = dot(nw.rgb, toLuma);
            float lne = dot(ne.rgb, toLuma);
            float lsw = dot(sw.rgb, toLuma);
            float lse = dot(se.rgb, toLuma);
            float lmin = min(lc, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lc, max(max(lnw, lne), max(lsw, lse)));
            if (amin < 0.996 || lmax - lmin < max(0.04, lmax * 0.125))
            {
                finalColor = vec4(centre.rgb, 1.0);
                return;
            }

            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 far = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lfar = dot(far, toLuma);
            finalColor = vec4((lfar < lmin || lfar > lmax) ? near : far, 1.0);
        }
        """;

    private RenderTexture2D _frame;
    private Shader _shader;
    private int _texelLocation = -1;
    private bool _shaderTried;
    private bool _drawing;

    /// <summary>True while the filter and its picture are usable (false after either failed to be made).</summary>
    public bool IsAvailable { get; private set; } = true;

    /// <summary>Starts a frame of the given size (the window's render size): screen drawing goes to the picture from here.</summary>
    public void Begin(int width, int height)
    {
        if (!IsAvailable || width <= 0 || height <= 0 || !EnsureShader() || !EnsureFrame(width, height))
        {
            return;
        }

        Raylib.BeginTextureMode(_frame);
        ScreenTarget.Set(_frame);
        _drawing = true;
    }

    /// <summary>Ends the frame: copies the picture onto the window through the filter. Does nothing when the frame was drawn straight.</summary>
    public void Resolve()
    {
        if (!_drawing)
        {
            return;
        }

        _drawing = false;
        ScreenTarget.Set(null);
        Raylib.EndTextureMode();
        int w = _frame.Texture.Width;
        int h = _frame.Texture.Height;
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texelLocation, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        // Render textures hold their rows bottom-up: a negative source height turns the picture the right way up.
        Raylib.DrawTexturePro(_frame.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_frame.Id != 0)
        {
            Raylib.UnloadRenderTexture(_frame);
            _frame = default;
        }

        if (_shaderTried && Raylib.IsShaderValid(_shader))
        {
            Raylib.UnloadShader(_shader);
        }

        _shaderTried = false;
    }

    private bool EnsureShader()
    {
        if (!_shaderTried)
        {
            _shaderTried = true;
            // Raylib's own vertex stage: it passes the texture coordinates on.
            _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
            _texelLocation = Raylib.IsShaderValid(_shader) ? Raylib.GetShaderLocation(_shader, "texel") : -1;
            if (_texelLocation < 0)
            {
                Fail("its shader could not be compiled");
                return false;
            }
        }

        return IsAvailable;
    }

    private bool EnsureFrame(int width, int height)
    {
        if (_frame.Id != 0 && _frame.Texture.Width == width && _frame.Texture.Height == height)
        {
            return true;
        }

        if (_frame.Id != 0)
        {
            Raylib.UnloadRenderTexture(_frame);
        }

        _frame = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(_frame))
        {
            _frame = default;
            Fail($"no {width} x {height} picture could be made");
            return false;
        }

        // The filter reads neighbouring texels between pixel centres: bilinear, clamped at the borders.
        Raylib.SetTextureFilter(_frame.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_frame.Texture, TextureWrap.Clamp);
        return true;
    }

    private void Fail(string why)
    {
        IsAvailable = false;
        EngineLog.Warning($"Edge smoothing is off: {why}; frames are drawn straight onto the window.");
    }
}
