/*
 * Builds the GLSL program that the lit pass draws with and feeds its lighting, fog, shadow and
 * surface uniforms. The constructor compiles the program and looks up the uniform locations.
 * SceneRenderer then calls SetLight, SetFog and SetShadows once per camera step that has meshes,
 * and SetSurface before each mesh. The matrices, colour and texture uniforms are set by MeshPass,
 * which finds them by name in the same program. SetShadows must come before SetSurface, because
 * SetSurface combines the mesh's own choice with the state SetShadows left.
 */
using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Desktop.Rendering;

/// <summary>
/// The GLSL 330 shader every mesh is drawn with: the material's colour times the mesh's vertex colours (white where it
/// has none), per-pixel Lambert lighting from the main directional light plus an ambient term and the material's emission
/// (also times the vertex colours), optional shadows from a light-space depth map (one tap, or four taps
/// filtered bilinearly when soft), and an unlit switch. Lighting runs in the simulation's world frame.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The vertex inputs carry Raylib's default attribute names, which is how the uploaded mesh
    /// buffers reach them, and MeshPass looks up mvp, matModel and matNormal by name. The normal is
    /// transformed with w = 0, so a mesh's translation cannot bend it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragColor;
        out vec3 fragLightPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // Where the vertex lies in the shadow map: the sun's box is orthographic, so this is a linear function of
            // the position, interpolated across the triangle instead of being transformed again for every pixel.
            fragLightPosition = (lightVP * vec4(fragPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor.rgb;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light falls from ambient plus direct, and only the direct part is shadowed: in full shadow
    /// at strength 0.6, lit is 0.4. Emission is added afterwards, so shade does not dim it. The
    /// depth bias grows as light grazes a surface: ndl 1 gives 0.0012, ndl 0.5 gives 0.002, near 0
    /// it approaches 0.004. Points outside the shadow map's box count as lit. Soft sampling at p.x
    /// 0.5 with texel 1/1024 gives t 511.5, so columns 511 and 512 weigh half each. Fog's divisor
    /// is kept at 0.001 or more, so equal start and end distances cannot divide by zero.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragColor;
        in vec3 fragLightPosition;
        uniform sampler2D texture0;
        uniform int textured;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform int unlit;
        uniform int doubleSided;
        uniform int shadowOn;
        uniform int softShadows;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform sampler2D shadowMap;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform vec3 eyePosition;
        out vec4 finalColor;

        vec3 fogged(vec3 color)
        {
            if (fogOn == 0)
            {
                return color;
            }
            float f = clamp((distance(fragPosition, eyePosition) - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            return mix(color, fogColor, f);
        }

        float shadowAt(vec3 p, float bias)
        {
            float d = p.z - bias;
            if (softShadows == 0)
            {
                return d > texture(shadowMap, p.xy).r ? 1.0 : 0.0;
            }
            // Bilinear filtering of the four depth tests around the point: a shadow's edge ramps smoothly across one
            // texel instead of stepping from texel to texel.
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 c = (floor(t) + 0.5) * shadowTexel;
            float s00 = d > texture(shadowMap, c).r ? 1.0 : 0.0;
            float s10 = d > texture(shadowMap, c + vec2(shadowTexel, 0.0)).r ? 1.0 : 0.0;
            float s01 = d > texture(shadowMap, c + vec2(0.0, shadowTexel)).r ? 1.0 : 0.0;
            float s11 = d > texture(shadowMap, c + vec2(shadowTexel)).r ? 1.0 : 0.0;
            return mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        }

        void main()
        {
            // Most surfaces are plain colours: only a textured one pays for the texture read.
            vec4 base = colDiffuse * vec4(fragColor, 1.0);
            // Emission follows the vertex paint too: a white glowing material lights each painted piece in its colour.
            vec3 glow = emission * fragColor;
            if (textured == 1)
            {
                base *= texture(texture0, fragTexCoord);
            }
            if (unlit == 1)
            {
                finalColor = vec4(fogged(base.rgb + glow), base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            // Mirrored winding: the faces OpenGL calls front are the meshes' back faces.
            if (doubleSided == 1 && gl_FrontFacing)
            {
                n = -n;
            }
            float ndl = max(dot(n, -lightDir), 0.0);
            float lit = 1.0;
            if (shadowOn == 1 && ndl > 0.0)
            {
                vec3 p = fragLightPosition * 0.5 + 0.5;
                if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                {
                    float bias = max(0.004 * (1.0 - ndl), 0.0012);
                    lit = 1.0 - shadowStrength * shadowAt(p, bias);
                }
            }
            vec3 color = base.rgb * (ambient + lightColor * ndl * lit) + glow;
            finalColor = vec4(fogged(color), base.a);
        }
        """;

    /// <summary>
    /// Uniform locations are fixed once the program is linked, so they are looked up by name once
    /// and reused for each send.
    /// </summary>
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _doubleSided;
    private readonly int _shadowOn;
    private readonly int _softShadows;
    private readonly int _shadowStrength;
    private readonly int _shadowTexel;
    private readonly int _lightVP;
    private readonly int _shadowMap;
    private readonly int _fogOn;
    private readonly int _fogColor;
    private readonly int _fogStart;
    private readonly int _fogEnd;
    private readonly int _eyePosition;
    /// <summary>
    /// Whether the current camera step has a usable shadow map. SetSurface reads it, so a mesh that
    /// receives shadows stays unshadowed while this is false.
    /// </summary>
    private bool _shadowsActive;

    // The surface values last sent: a uniform is only sent again when it changes (every send costs the driver work).
    private bool _surfaceKnown;
    private bool _lastShadowOn;
    private Vector3 _lastEmission;
    private bool _lastUnlit;
    private bool _lastDoubleSided;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lighting shader did not compile (GLSL 330 is needed).");
        }

        // These strings must match the uniform names in the GLSL sources exactly. A misspelt name
        // gives location -1, and values sent there are silently ignored.
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _doubleSided = Raylib.GetShaderLocation(Shader, "doubleSided");
        _shadowOn = Raylib.GetShaderLocation(Shader, "shadowOn");
        _softShadows = Raylib.GetShaderLocation(Shader, "softShadows");
        _shadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        _fogOn = Raylib.GetShaderLocation(Shader, "fogOn");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        _eyePosition = Raylib.GetShaderLocation(Shader, "eyePosition");
    }

    /// <summary>
    /// Owned by this object. MeshPass keeps a copy of the handle, so a pass made from it must not
    /// draw after Dispose.
    /// </summary>
    public RlShader Shader { get; }

    /// <summary>
    /// The direction is the way the light travels, and it must have unit length: the shader negates
    /// it and takes a plain dot product with the normal. Light going (0, -1, 0) onto a floor facing
    /// (0, 1, 0) gives 1, full light. With no main light the renderer passes a black colour, which
    /// leaves ambient and emission.
    /// </summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Distance fog: surfaces fade linearly into <paramref name="color"/> between the two distances from the eye.</summary>
    public void SetFog(bool on, Vector3 color, float start, float end, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, _fogOn, on ? 1 : 0, ShaderUniformDataType.Int);
        if (!on)
        {
            // The old colour and distances may stay in the program, since the shader returns
            // before reading them when fogOn is 0.
            return;
        }

        Raylib.SetShaderValue(Shader, _fogColor, color, ShaderUniformDataType.Vec3);
        // With start 50 and end 150, a surface 100 away is mixed half and half with the fog
        // colour.
        Raylib.SetShaderValue(Shader, _fogStart, start, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fogEnd, end, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _eyePosition, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Takes effect for the draws that follow, so it must run before the mesh is drawn.
    /// Neighbouring meshes with equal surface values cost only the comparison.
    /// </summary>
    public void SetSurface(Vector3 emission, bool unlit, bool doubleSided, bool receiveShadows)
    {
        bool shadowOn = receiveShadows && _shadowsActive;
        if (_surfaceKnown && shadowOn == _lastShadowOn && emission == _lastEmission && unlit == _lastUnlit && doubleSided == _lastDoubleSided)
        {
            return;
        }

        // On the first call the remembered values have not been sent yet, so all four uniforms go
        // out whatever they hold. Later, a change of emission alone sends one uniform.
        if (!_surfaceKnown || shadowOn != _lastShadowOn)
        {
            Raylib.SetShaderValue(Shader, _shadowOn, shadowOn ? 1 : 0, ShaderUniformDataType.Int);
        }

        if (!_surfaceKnown || emission != _lastEmission)
        {
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        }

        if (!_surfaceKnown || unlit != _lastUnlit)
        {
            Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        }

        if (!_surfaceKnown || doubleSided != _lastDoubleSided)
        {
            Raylib.SetShaderValue(Shader, _doubleSided, doubleSided ? 1 : 0, ShaderUniformDataType.Int);
        }

        _surfaceKnown = true;
        _lastShadowOn = shadowOn;
        _lastEmission = emission;
        _lastUnlit = unlit;
        _lastDoubleSided = doubleSided;
    }

    /// <summary>
    /// Turns shadows off, or on with the light's view-projection (Raylib layout) and a depth map bound to
    /// <paramref name="slot"/>; surfaces that receive shadows then sample it.
    /// </summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProjection = default, int slot = 0, bool soft = false, float strength = 0f, float texel = 0f)
    {
        _shadowsActive = on;
        // The uniform starts at 0 even when shadows are being turned on; SetSurface raises it for
        // meshes that receive them. The remembered value is reset together with it, otherwise
        // SetSurface could take a stale true for the program's state and skip the send.
        Raylib.SetShaderValue(Shader, _shadowOn, 0, ShaderUniformDataType.Int);
        _lastShadowOn = false;
        if (!on)
        {
            return;
        }

        Raylib.SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
        // A sampler uniform takes the texture unit's number, not a texture id. The caller binds
        // the depth map to that unit.
        Raylib.SetShaderValue(Shader, _shadowMap, slot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _softShadows, soft ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _shadowStrength, strength, ShaderUniformDataType.Float);
        // One texel's width in texture coordinates, 1 / map size, so 1/1024 for a 1024 map. Soft
        // filtering divides by it, so it must not be left at the default 0 when soft is on.
        Raylib.SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
