using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Desktop.Rendering;

/// <summary>
/// The shader the shadow map is drawn with: it only places vertices, so filling the depth map costs a depth write per
/// texel and none of the lighting, fog and texture work of <see cref="LitShader"/>.
/// </summary>
internal sealed class ShadowCasterShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    private readonly RlShader _shader;

    public ShadowCasterShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The shadow caster shader did not compile (GLSL 330 is needed).");
        }
    }

    public RlShader Shader => _shader;

    public void Dispose() => Raylib.UnloadShader(_shader);
}
