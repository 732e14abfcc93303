using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Desktop.Rendering;

/// <summary>
/// Draws a run of uploaded meshes with one shader kept bound for the whole run: per mesh only what changed since the
/// last one is sent (its matrices, its colour, its texture), then its vertex array is drawn. Raylib's own mesh drawing
/// binds and unbinds the shader, every material texture and the vertex array around each mesh and sends every matrix
/// again, which the software rasteriser pays for with a full state check on each draw; a pass pays it once. A pass
/// may hand its work to the driver every few draws (<see cref="GpuQueue"/>), so pixels are filled while the rest is
/// still being sent.
/// </summary>
internal sealed class MeshPass
{
    private readonly RlShader _shader;
    private readonly int _mvp;
    private readonly int _model;
    private readonly int _normal;
    private readonly int _color;
    private readonly int _texture;
    private readonly int _textured;
    private readonly int _vertexColor;
    private Matrix4x4 _viewProjection;
    private Matrix4x4 _lastWorld;
    private bool _worldKnown;
    private Color _lastColor;
    private bool _colorKnown;
    private uint _lastTexture;
    private bool _active;
    private readonly int _submitEvery;
    private int _sinceSubmit;

    /// <summary>A pass drawing with <paramref name="shader"/>, handing its draws over every <paramref name="submitEvery"/> of them (0: at its end only).</summary>
    public MeshPass(RlShader shader, int submitEvery = 0)
    {
        _shader = shader;
        _submitEvery = submitEvery;
        _mvp = Raylib.GetShaderLocation(shader, "mvp");
        _model = Raylib.GetShaderLocation(shader, "matModel");
        _normal = Raylib.GetShaderLocation(shader, "matNormal");
        _color = Raylib.GetShaderLocation(shader, "colDiffuse");
        _texture = Raylib.GetShaderLocation(shader, "texture0");
        _textured = Raylib.GetShaderLocation(shader, "textured");
        _vertexColor = Raylib.GetShaderLocationAttrib(shader, "vertexColor");
    }

    /// <summary>The number of meshes drawn since the pass began.</summary>
    public int DrawCount { get; private set; }

    /// <summary>
    /// Binds the shader for meshes seen through <paramref name="view"/> and <paramref name="projection"/> (row-vector
    /// convention) into the framebuffer and viewport already bound. Whatever Raylib had batched is drawn first.
    /// </summary>
    public unsafe void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        _viewProjection = view * projection;
        _worldKnown = false;
        _colorKnown = false;
        DrawCount = 0;
        _sinceSubmit = 0;
        Rlgl.EnableShader(_shader.Id);
        if (_texture >= 0)
        {
            int unit = 0;
            Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Int, 1);
        }

        if (_vertexColor >= 0)
        {
            // Meshes without vertex colours read the attribute's constant value: white, so the material's colour shows.
            var white = Vector4.One;
            Rlgl.SetVertexAttributeDefault(_vertexColor, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }

        _lastTexture = Rlgl.GetTextureIdDefault();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_lastTexture);
        SetTextured(false);
        _active = true;
    }

    /// <summary>Draws <paramref name="mesh"/> at <paramref name="world"/> tinted by <paramref name="color"/>, sampling <paramref name="texture"/> (0 for none).</summary>
    public unsafe void Draw(in GpuMesh mesh, in Matrix4x4 world, Color color, uint texture = 0)
    {
        if (!_active)
        {
            throw new InvalidOperationException("The pass has not begun.");
        }

        if (!_worldKnown || world != _lastWorld)
        {
            _lastWorld = world;
            _worldKnown = true;
            Rlgl.SetUniformMatrix(_mvp, ViewMatrices.ToRaylib(world * _viewProjection));
            if (_model >= 0)
            {
                Rlgl.SetUniformMatrix(_model, ViewMatrices.ToRaylib(world));
            }

            if (_normal >= 0)
            {
                // The normal matrix is the inverse transpose of the model matrix; in Raylib's transposed layout that is
                // the row-vector inverse itself.
                Rlgl.SetUniformMatrix(_normal, Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity);
            }
        }

        if (_color >= 0 && (!_colorKnown || !color.Equals(_lastColor)))
        {
            _lastColor = color;
            _colorKnown = true;
            var c = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
            Rlgl.SetUniform(_color, &c, (int)ShaderUniformDataType.Vec4, 1);
        }

        uint wanted = texture == 0 ? Rlgl.GetTextureIdDefault() : texture;
        if (wanted != _lastTexture)
        {
            _lastTexture = wanted;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(wanted);
            SetTextured(texture != 0);
        }

        if (Rlgl.EnableVertexArray(mesh.Mesh.VaoId))
        {
            Rlgl.DrawVertexArrayElements(0, mesh.Mesh.TriangleCount * 3, null);
            DrawCount++;
            if (++_sinceSubmit == _submitEvery)
            {
                _sinceSubmit = 0;
                GpuQueue.Submit();
            }
        }
    }

    /// <summary>Tells a shader that has a "textured" switch whether the bound texture is a real one or the plain default.</summary>
    private unsafe void SetTextured(bool on)
    {
        if (_textured >= 0)
        {
            int value = on ? 1 : 0;
            Rlgl.SetUniform(_textured, &value, (int)ShaderUniformDataType.Int, 1);
        }
    }

    /// <summary>
    /// Unbinds the vertex array, the texture and the shader, so Raylib's own drawing finds its state again, and hands
    /// the pass's last draws over to the driver.
    /// </summary>
    public void End()
    {
        if (!_active)
        {
            return;
        }

        _active = false;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (_sinceSubmit > 0)
        {
            _sinceSubmit = 0;
            GpuQueue.Submit();
        }
    }
}
