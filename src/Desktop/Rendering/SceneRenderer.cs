using System.Numerics;
using Platform.Engine;
using Platform.Rendering;
using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using Texture = Platform.Rendering.Texture;

namespace Desktop.Rendering;

/// <summary>
/// Draws the rendering model with Raylib each frame: every enabled camera in <see cref="CameraOrder"/> into its
/// render texture or the screen, inside its viewport, with its clear, its passes at their events, lit meshes
/// (opaque nearest first, then transparent back to front; meshes whose box lies wholly outside the view are left out,
/// and the shadow map draws only the casters inside the sun's box whose shadow can fall in view, depth alone; each pass
/// keeps its shader bound through a <see cref="MeshPass"/>), particles, and the content other layers registered for
/// it in <see cref="CameraContentRegistry"/> (the UI). Base cameras on the screen draw at the pipeline's render scale
/// and are stretched up. Leaves Raylib's 2D screen state as it found it for the layers drawn after it.
/// </summary>
public sealed class SceneRenderer : IDesktopLayer, IRenderBackend, IRenderContext
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    // The lit pass hands its draws to the driver in parts of this many, so the raster threads fill the view while it
    // is still being drawn; the depth-only shadow pass goes over as one piece when the target switches back. Meshes
    // are drawn nearest first, so the first parts hold most of the frame's pixels: with a race's 160-odd meshes, parts
    // of 15 finish the frame soonest. Parts of 50 leave the raster threads waiting while the near meshes are binned;
    // parts of 10 measured slower again.
    private const int LitSubmitEvery = 15;

    private readonly RenderSequence _sequence = new();
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly List<float> _depths = new();
    private readonly List<OpaqueDraw> _nearFirst = new();
    private readonly CameraDrawContext _content;
    private readonly HashSet<Texture> _selfBlitWarned = new(ReferenceEqualityComparer.Instance);
    private GpuCache? _gpu;
    private LitShader? _shader;
    private ShadowCasterShader? _casterShader;
    private ShadowMap? _shadow;
    private MeshPass? _litPass;
    private MeshPass? _casterPass;
    private ParticleDrawer? _particles;
    private GameEngine? _engine;

    // The step being drawn.
    private Camera? _camera;
    private RenderTexture? _stepTarget;
    private bool _skip;
    private bool _fboBound;
    private uint _fboId;
    private bool _scaled;
    private RlRenderTexture _scaledBuffer;
    private Rect _scaledDest;
    private int _vx;
    private int _vy;
    private int _vw;
    private int _vh;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private ViewFrustum _frustum;
    private Vector3 _eye;

    public SceneRenderer()
    {
        _content = new CameraDrawContext(this);
    }

    /// <summary>The side of the shadow map made when shadows are first drawn (tests ask for sizes that cannot be made).</summary>
    internal int ShadowMapSize { get; set; } = ShadowMap.DefaultSize;

    /// <summary>True once the shadow map has been made (it is made when a camera first draws shadows).</summary>
    internal bool HasShadowMap => _shadow is not null;

    /// <summary>The camera steps of the last frame drawn, in order (for layers and diagnostics).</summary>
    public IReadOnlyList<CameraDrawStep> LastFrameSteps => _sequence.LastSteps;

    Camera IRenderContext.Camera => _camera ?? throw new InvalidOperationException("No camera is being drawn.");

    public void Draw(GameEngine engine)
    {
        // Whatever earlier layers queued is drawn with their own (screen) matrices before this layer changes them.
        Rlgl.DrawRenderBatchActive();
        EnsureResources();
        _engine = engine;
        _gpu!.CollectReleased();
        _sequence.Run(engine, this);
        RestoreScreen();
        _engine = null;
        _camera = null;
    }

    public void Dispose()
    {
        _gpu?.Dispose();
        _shader?.Dispose();
        _shadow?.Dispose();
        _casterShader?.Dispose();
        _particles?.Dispose();
        _gpu = null;
        _shader = null;
        _shadow = null;
        _casterShader = null;
        _particles = null;
        _litPass = null;
        _casterPass = null;
    }

    void IRenderBackend.BeginStep(in CameraDrawStep step)
    {
        _camera = step.Camera;
        _stepTarget = step.Target;
        if (!step.IsOverlay)
        {
            BindTarget(step);
        }

        if (_skip)
        {
            return;
        }

        float aspect = _vh > 0 ? (float)_vw / _vh : 1f;
        _view = ViewMatrices.View(step.Camera);
        _projection = ViewMatrices.Projection(step.Camera, aspect);
        _frustum = new ViewFrustum(_view * _projection);
        _eye = step.Camera.Transform.Position;
    }

    void IRenderBackend.Clear(in CameraDrawStep step, bool color, bool depth, ColorF background)
    {
        if (_skip)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_vx, _vy, _vw, _vh);
        Rlgl.EnableDepthMask();
        if (color)
        {
            Rlgl.ClearColor(ToByte(background.R), ToByte(background.G), ToByte(background.B), ToByte(background.A));
        }
        else
        {
            Rlgl.ColorMask(false, false, false, false);
        }

        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    IRenderContext IRenderBackend.ContextFor(in CameraDrawStep step) => this;

    void IRenderBackend.DrawOpaques(in CameraDrawStep step)
    {
        _opaque.Clear();
        _transparent.Clear();
        if (_skip)
        {
            return;
        }

        var engine = _engine!;
        int mask = step.Camera.CullingMask;
        var renderers = RendererRegistry.For(engine).MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || !r.IsActiveAndEnabled || (mask & (1 << r.SceneObject.Layer)) == 0)
            {
                continue;
            }

            (r.Material.IsTransparent ? _transparent : _opaque).Add(r);

            // Every mesh in the scene goes up to the GPU on the first frame it is there, in or out of view, near or far
            // version, so a mesh coming into sight in the race costs no upload then.
            _gpu!.TryGetMesh(r.Mesh, out _);
            if (r.FarMesh is { } far)
            {
                _gpu.TryGetMesh(far, out _);
            }

            if (r.DistantMesh is { } distant)
            {
                _gpu.TryGetMesh(distant, out _);
            }
        }

        if (_opaque.Count == 0 && _transparent.Count == 0)
        {
            return;
        }

        var settings = RenderSettings.For(engine);
        var light = Light.MainOf(engine);
        var lightDir = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction);
        var lightColor = light is null ? Vector3.Zero : ToVector(light.Color) * light.Intensity;
        var lit = Lit;
        lit.SetLight(lightDir, lightColor, ToVector(settings.AmbientLight));
        lit.SetFog(settings.Fog && !step.Camera.Orthographic, ToVector(settings.FogColor), settings.FogStartDistance, settings.FogEndDistance, step.Camera.Transform.Position);

        var pipeline = settings.Pipeline;
        bool shadows = light is not null && light.Shadows != LightShadows.None && pipeline.SupportsMainLightShadows && !step.Camera.Orthographic && EnsureShadowMap();
        if (shadows)
        {
            float distance = MathF.Min(pipeline.ShadowDistance, step.Camera.FarClipPlane);
            var (lightView, lightProjection) = _shadow!.LightMatrices(step.Camera, lightDir, distance);
            RenderShadowMap(lightView, lightProjection, lightDir * ShadowMap.Reach(distance));
            Rlgl.ActiveTextureSlot(ShadowMap.Slot);
            Rlgl.EnableTexture(_shadow!.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
            bool soft = light!.Shadows == LightShadows.Soft && pipeline.SupportsSoftShadows;
            lit.SetShadows(true, ViewMatrices.ToRaylib(lightView * lightProjection), ShadowMap.Slot, soft, Math.Clamp(light.ShadowStrength, 0f, 1f), 1f / _shadow.Size);
        }
        else
        {
            lit.SetShadows(false);
        }

        // Nearest first: the depth test then turns away the hidden pixels of what lies behind before they are shaded.
        _nearFirst.Clear();
        for (int i = 0; i < _opaque.Count; i++)
        {
            if (InView(_opaque[i], _frustum, out var mesh, out var world, out float distance))
            {
                _nearFirst.Add(new OpaqueDraw(distance, i, mesh, world));
            }
        }

        _nearFirst.Sort(OpaqueDraw.NearestFirst);
        Use3D(_view, _projection);
        _litPass!.Begin(_view, _projection);
        foreach (var d in _nearFirst)
        {
            DrawRenderer(_opaque[d.Index], d.Mesh, d.World);
        }

        _litPass.End();
    }

    void IRenderBackend.DrawTransparents(in CameraDrawStep step)
    {
        if (_skip)
        {
            return;
        }

        if (_transparent.Count > 0)
        {
            // Back to front by distance along the camera's view.
            var eye = step.Camera.Transform.Position;
            var forward = step.Camera.Transform.Forward;
            _depths.Clear();
            foreach (var r in _transparent)
            {
                _depths.Add(Vector3.Dot(r.Transform.Position - eye, forward));
            }

            SortByDepthDescending();
            Use3D(_view, _projection);
            Rlgl.DisableDepthMask();
            _litPass!.Begin(_view, _projection);
            foreach (var r in _transparent)
            {
                if (InView(r, _frustum, out var mesh, out var world, out _))
                {
                    DrawRenderer(r, mesh, world);
                }
            }

            _litPass.End();
            Rlgl.EnableDepthMask();
        }

        UnbindShadowMap();
        DrawParticles(step);
    }

    void IRenderBackend.DrawCameraContent(in CameraDrawStep step)
    {
        if (_skip)
        {
            return;
        }

        var entries = CameraContentRegistry.For(_engine!).Entries;
        if (entries.Count == 0)
        {
            return;
        }

        _content.Camera = step.Camera;
        _content.BaseCamera = step.BaseCamera;
        _content.ViewportWidth = _vw;
        _content.ViewportHeight = _vh;
        _content.PixelRect = step.PixelRect;
        _content.View = _view;
        _content.Projection = _projection;
        for (int i = 0; i < entries.Count; i++)
        {
            try
            {
                entries[i].DrawCamera(_content);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"Camera content {entries[i].GetType().Name} on '{step.Camera.Name}'");
            }
        }

        Rlgl.DrawRenderBatchActive();
    }

    void IRenderBackend.EndStep(in CameraDrawStep step)
    {
        if (!step.IsLastInStack)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (_fboBound)
        {
            ScreenTarget.Return();
            _fboBound = false;
        }

        if (_scaled && !_skip)
        {
            // Stretch the reduced-resolution picture over the camera's viewport on the screen.
            RestoreScreen();
            int screenH = Raylib.GetScreenHeight();
            var d = _scaledDest;
            var source = new Rectangle(0, 0, _scaledBuffer.Texture.Width, -_scaledBuffer.Texture.Height);
            var dest = new Rectangle(d.X, screenH - d.Y - d.Height, d.Width, d.Height);
            Raylib.DrawTexturePro(_scaledBuffer.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        }

        _scaled = false;
        _skip = false;
        RestoreScreen();
    }

    /// <summary>Draws the whole source over the whole viewport of the camera being drawn.</summary>
    public void Blit(Texture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (_skip || _camera is null)
        {
            return;
        }

        if (source is RenderTexture rt && ReferenceEquals(rt, _stepTarget))
        {
            if (_selfBlitWarned.Add(source))
            {
                EngineLog.Warning($"Camera '{_camera.Name}' tried to blit its own target '{rt.Name}' into itself; skipped.");
            }

            return;
        }

        if (!_gpu!.TryGetTexture(source, out var texture, out bool flipped))
        {
            return;
        }

        Use2D();
        var src = new Rectangle(0, 0, texture.Width, flipped ? -texture.Height : texture.Height);
        Raylib.DrawTexturePro(texture, src, new Rectangle(0, 0, _vw, _vh), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    public void ExecuteCommandBuffer(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var blits = buffer.Blits;
        for (int i = 0; i < blits.Count; i++)
        {
            Blit(blits[i]);
        }
    }

    /// <summary>2D drawing in viewport pixels, origin top left.</summary>
    internal void Use2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(_vx, _vy, _vw, _vh);
        Rlgl.SetMatrixProjection(ViewMatrices.ToRaylib(ViewMatrices.Pixels(_vw, _vh)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>3D drawing with the given view and projection (row-vector convention) in the viewport.</summary>
    internal void Use3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(_vx, _vy, _vw, _vh);
        Rlgl.SetMatrixProjection(ViewMatrices.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ViewMatrices.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        // The mirror in the view matrix turns the meshes' front faces into OpenGL's back faces.
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A colour channel in [0, 1] as a byte.</summary>
    internal static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static Vector3 ToVector(ColorF c) => new(c.R, c.G, c.B);

    /// <summary>The GPU texture id of a model texture (render textures are stored bottom-up), for other layers such as the UI.</summary>
    public bool TryResolveTexture(Texture texture, out uint textureId, out bool bottomUp)
    {
        EnsureResources();
        if (_gpu!.TryGetTexture(texture, out var gpu, out bottomUp))
        {
            textureId = gpu.Id;
            return true;
        }

        textureId = 0;
        return false;
    }

    private void EnsureResources()
    {
        if (_gpu is not null)
        {
            return;
        }

        _gpu = new GpuCache();
    }

    /// <summary>
    /// The lit shader and the pass that draws with it, made when a camera first draws meshes: frames without any
    /// (the title backdrop at start-up) do not wait for the shader's build.
    /// </summary>
    private LitShader Lit
    {
        get
        {
            if (_shader is null)
            {
                _shader = new LitShader();
                _litPass = new MeshPass(_shader.Shader, LitSubmitEvery);
            }

            return _shader;
        }
    }

    private void BindTarget(in CameraDrawStep step)
    {
        _skip = false;
        _fboBound = false;
        _scaled = false;
        var rect = step.PixelRect;
        if (step.Target is { } rt)
        {
            if (!_gpu!.TryGetTarget(rt, createIfNeeded: true, out var gpu))
            {
                _skip = true;
                return;
            }

            Raylib.BeginTextureMode(gpu);
            _fboBound = true;
            _fboId = gpu.Id;
            SetViewport(rect);
        }
        else
        {
            float scale = RenderSettings.For(_engine!).Pipeline.RenderScale;
            if (MathF.Abs(scale - 1f) > 0.001f && rect.Width >= 1 && rect.Height >= 1)
            {
                int w = Math.Max(1, (int)MathF.Round(rect.Width * scale));
                int h = Math.Max(1, (int)MathF.Round(rect.Height * scale));
                _scaledBuffer = _gpu!.ScaledBuffer(w, h);
                _scaledDest = rect;
                _scaled = true;
                Raylib.BeginTextureMode(_scaledBuffer);
                _fboBound = true;
                _fboId = _scaledBuffer.Id;
                SetViewport(new Rect(0, 0, w, h));
            }
            else
            {
                SetViewport(rect);
            }
        }

        if (_vw <= 0 || _vh <= 0)
        {
            _skip = true;
        }
    }

    private void SetViewport(Rect r)
    {
        _vx = (int)MathF.Round(r.X);
        _vy = (int)MathF.Round(r.Y);
        _vw = (int)MathF.Round(r.X + r.Width) - _vx;
        _vh = (int)MathF.Round(r.Y + r.Height) - _vy;
    }

    /// <summary>
    /// The renderer's uploaded mesh (its coarse twin when the whole box is beyond its far distance from the camera),
    /// world matrix and the distance from the camera to its box, or false when it has none or its box lies wholly
    /// outside <paramref name="frustum"/>.
    /// </summary>
    private bool InView(MeshRenderer r, in ViewFrustum frustum, out GpuMesh mesh, out Matrix4x4 world, out float distance)
    {
        world = default;
        distance = 0f;
        if (!_gpu!.TryGetMesh(r.Mesh!, out mesh))
        {
            return false;
        }

        world = r.LocalToWorld;
        ViewFrustum.WorldBox(mesh.Min, mesh.Max, world, out var centre, out var half);
        if (!frustum.MayContain(centre, half))
        {
            return false;
        }

        distance = ViewFrustum.DistanceToBox(_eye, centre, half);
        if (r.DistantMesh is { } distant && distance > r.DistantDistance)
        {
            // An empty distant twin (every piece left out from that far) draws nothing.
            if (!_gpu.TryGetMesh(distant, out var plainest))
            {
                return false;
            }

            mesh = plainest;
        }
        else if (r.FarMesh is { } far && distance > r.FarDistance && _gpu.TryGetMesh(far, out var coarse))
        {
            mesh = coarse;
        }

        return true;
    }

    private void DrawRenderer(MeshRenderer r, in GpuMesh mesh, in Matrix4x4 world)
    {
        var m = r.Material;
        uint texture = 0;
        if (m.MainTexture is not null && _gpu!.TryGetTexture(m.MainTexture, out var gpuTexture, out _))
        {
            texture = gpuTexture.Id;
        }

        var c = m.Color;
        _shader!.SetSurface(ToVector(m.EmissionColor), m.Unlit, m.DoubleSided, r.ReceiveShadows);
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        _litPass!.Draw(mesh, world, new Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A)), texture);
        if (m.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Draws the depth of the casters inside the light's box whose shadow can fall in the camera's view: a caster's box
    /// dragged along <paramref name="shadowReach"/> (the light's direction, as far as the map reaches) must meet the
    /// view, so a stand behind the camera, whose shadow falls away from it, is left out.
    /// </summary>
    private void RenderShadowMap(Matrix4x4 lightView, Matrix4x4 lightProjection, Vector3 shadowReach)
    {
        Rlgl.DrawRenderBatchActive();
        UnbindShadowMap();
        Rlgl.EnableFramebuffer(_shadow!.Framebuffer);
        Rlgl.Viewport(0, 0, _shadow.Size, _shadow.Size);
        Rlgl.SetMatrixProjection(ViewMatrices.ToRaylib(lightProjection));
        Rlgl.SetMatrixModelView(ViewMatrices.ToRaylib(lightView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        // Only depth is kept: no colour is cleared or written, and only casters inside the light's box are drawn.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();

        // Both sides cast: thin shapes (planes, quads) shade what is under them too.
        Rlgl.DisableBackfaceCulling();
        Lit.SetShadows(false);
        _casterShader ??= new ShadowCasterShader();
        _casterPass ??= new MeshPass(_casterShader.Shader);
        _casterPass.Begin(lightView, lightProjection);
        var lightFrustum = new ViewFrustum(lightView * lightProjection);
        foreach (var r in _opaque)
        {
            if (r.CastShadows && InView(r, lightFrustum, out var mesh, out var world, out _) && ShadowMayShow(mesh, world, shadowReach))
            {
                _casterPass.Draw(mesh, world, Color.White);
            }
        }

        _casterPass.End();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        RebindTarget();
    }

    private bool ShadowMayShow(in GpuMesh mesh, in Matrix4x4 world, Vector3 shadowReach)
    {
        ViewFrustum.WorldBox(mesh.Min, mesh.Max, world, out var centre, out var half);
        return _frustum.MayContainSwept(centre, half, shadowReach);
    }

    /// <summary>
    /// Makes the shadow map when the first camera that casts shadows draws (a 1024-texel depth map is a large
    /// allocation that a run without shadows never needs). Making a framebuffer unbinds the one in use, so the step's
    /// target and viewport are bound again afterwards, whether or not the map could be made. False when it is unusable.
    /// </summary>
    private bool EnsureShadowMap()
    {
        if (_shadow is null)
        {
            Rlgl.DrawRenderBatchActive();
            try
            {
                _shadow = new ShadowMap(ShadowMapSize);
            }
            finally
            {
                RebindTarget();
            }
        }

        return _shadow.IsValid;
    }

    /// <summary>Binds the current step's target (its render texture or the screen) and viewport again.</summary>
    private void RebindTarget()
    {
        if (_fboBound)
        {
            Rlgl.EnableFramebuffer(_fboId);
        }
        else
        {
            Rlgl.EnableFramebuffer(ScreenTarget.FramebufferId);
        }

        Rlgl.Viewport(_vx, _vy, _vw, _vh);
    }

    private void UnbindShadowMap()
    {
        Rlgl.ActiveTextureSlot(ShadowMap.Slot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void DrawParticles(in CameraDrawStep step)
    {
        var systems = RendererRegistry.For(_engine!).ParticleSystems;
        int mask = step.Camera.CullingMask;
        bool any = false;
        for (int i = 0; i < systems.Count; i++)
        {
            var p = systems[i];
            if (p.ParticleCount == 0 || !p.IsActiveAndEnabled || (mask & (1 << p.SceneObject.Layer)) == 0)
            {
                continue;
            }

            if (!any)
            {
                Use3D(_view, _projection);
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                any = true;
            }

            (_particles ??= new ParticleDrawer()).Draw(p, step.Camera, _gpu!);
        }

        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void SortByDepthDescending()
    {
        for (int i = 1; i < _transparent.Count; i++)
        {
            var r = _transparent[i];
            float d = _depths[i];
            int j = i - 1;
            while (j >= 0 && _depths[j] < d)
            {
                _transparent[j + 1] = _transparent[j];
                _depths[j + 1] = _depths[j];
                j--;
            }

            _transparent[j + 1] = r;
            _depths[j + 1] = d;
        }
    }

    private void RestoreScreen()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(ViewMatrices.ToRaylib(ViewMatrices.Pixels(w, h)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }
}

/// <summary>An opaque mesh in view this frame: its distance from the camera, its place in the frame's list, what to draw where.</summary>
internal readonly record struct OpaqueDraw(float Distance, int Index, GpuMesh Mesh, Matrix4x4 World)
{
    /// <summary>Nearest first; equally near ones keep the scene's order, so the picture is the same every frame.</summary>
    public static readonly Comparison<OpaqueDraw> NearestFirst = static (a, b) =>
    {
        int byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : a.Index.CompareTo(b.Index);
    };
}
