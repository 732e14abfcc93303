using System.Numerics;
using Desktop.Rendering;
using Platform.Engine;
using Platform.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>Draws the fixture scene in a real window and checks the colours of the written PNG.</summary>
[Collection("Window")]
public sealed class SceneRendererTests
{
    private static readonly string OutDir = Path.Combine(AppContext.BaseDirectory, "render-out");
    private readonly WindowFixture _window;

    public SceneRendererTests(WindowFixture window)
    {
        _window = window;
    }

    public enum Route
    {
        /// <summary>The camera draws straight onto the screen.</summary>
        Screen,

        /// <summary>The camera draws into a half-size render texture that a screen camera's pass blits under nothing else.</summary>
        HalfTextureBlit,

        /// <summary>The camera draws on the screen at render scale 0.5.</summary>
        RenderScale,

        /// <summary>The camera draws into a viewport rect of the middle of the screen.</summary>
        Viewport,
    }

    [SkippableTheory]
    [InlineData(Route.Screen)]
    [InlineData(Route.HalfTextureBlit)]
    [InlineData(Route.RenderScale)]
    [InlineData(Route.Viewport)]
    public void Fixture_shows_red_right_blue_left_and_a_lit_shadowed_ground(Route route)
    {
        _window.RequireWindow();
        using var scene = new FixtureScene(WindowFixture.Width, WindowFixture.Height);
        var engine = scene.Engine;
        RenderTexture? texture = null;
        switch (route)
        {
            case Route.HalfTextureBlit:
                texture = new RenderTexture(WindowFixture.Width / 2, WindowFixture.Height / 2) { Name = "GameCameraTarget_(270, 480)" };
                texture.Create();
                scene.Camera.TargetTexture = texture;

                // Drawn first although its depth is higher: cameras with a texture come before screen cameras.
                scene.Camera.Depth = 5;
                var ui = new SceneObject("UICamera", engine).AddComponent<Camera>();
                ui.CullingMask = 0;
                ui.BackgroundColor = ColorF.Black;
                ui.Orthographic = true;
                ui.RenderPasses.Add(new BlitPass(texture));
                break;
            case Route.RenderScale:
                RenderSettings.For(engine).Pipeline.RenderScale = 0.5f;
                break;
            case Route.Viewport:
                scene.Camera.Rect = new Rect(0.25f, 0.25f, 0.5f, 0.5f);
                break;
        }

        using var renderer = new SceneRenderer();
        using var picture = FramePicture.Capture(Path.Combine(OutDir, $"fixture-{route}.png"), () => renderer.Draw(engine));
        Vector2 Screen(Vector3 world)
        {
            // Through the camera's viewport onto the screen (the blit route stretches the texture over the whole screen).
            var v = scene.Camera.WorldToViewportPoint(world);
            var r = scene.Camera.Rect;
            return new Vector2((r.X + (v.X * r.Width)) * picture.Width, (r.Y + (v.Y * r.Height)) * picture.Height);
        }

        ColorF At(Vector3 world)
        {
            var s = Screen(world);
            return picture.At(s.X, s.Y);
        }

        // +x is on the right of the screen and shows the red box; the blue box is on the left.
        Assert.True(Screen(FixtureScene.RedCentre).X > picture.Width * 0.55f);
        Assert.True(Screen(FixtureScene.BlueCentre).X < picture.Width * 0.45f);
        var red = At(FixtureScene.RedCentre + new Vector3(0, 0.3f, -0.5f));
        var blue = At(FixtureScene.BlueCentre + new Vector3(0, 0.3f, -0.5f));
        Assert.True(red.R > 0.15f && red.R > 2 * red.G && red.R > 2 * red.B, $"red box shows {red}");
        Assert.True(blue.B > 0.15f && blue.B > 2 * blue.R && blue.B > 1.5f * blue.G, $"blue box shows {blue}");

        // The top of a box faces the sun and is brighter than its front, which faces away.
        var redTop = At(FixtureScene.RedCentre + new Vector3(-0.2f, 0.5f, 0f));
        Assert.True(redTop.R > red.R + 0.1f, $"lit top {redTop} against front {red}");

        // The ground is lit well above the ambient light alone, and darker in the red box's shadow.
        var lit = At(FixtureScene.LitGroundPoint);
        var shadow = At(FixtureScene.ShadowPoint);
        Assert.True(lit.G > 0.45f && Math.Abs(lit.R - lit.B) < 0.08f, $"lit ground shows {lit}");
        Assert.True(shadow.G < lit.G * 0.75f, $"shadow {shadow} against lit ground {lit}");

        // The sky clears above the horizon.
        var sky = At(new Vector3(0, 5, 60));
        Assert.True(Near(sky, FixtureScene.Sky), $"sky shows {sky}");

        if (route == Route.Viewport)
        {
            // Outside the viewport the window keeps its own (black) clear.
            var outside = picture.At(picture.Width * 0.1f, picture.Height * 0.5f);
            Assert.True(outside.R + outside.G + outside.B < 0.05f, $"outside the viewport shows {outside}");
        }

        texture?.Destroy();
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shadow_map_is_made_when_shadows_first_draw_and_the_camera_target_is_bound_again_even_when_it_cannot_be_made(bool impossible)
    {
        _window.RequireWindow();
        using var scene = new FixtureScene(WindowFixture.Width, WindowFixture.Height);
        var engine = scene.Engine;
        // The map is made in the middle of a camera drawing into a texture, which a screen camera then shows.
        var texture = new RenderTexture(WindowFixture.Width / 2, WindowFixture.Height / 2) { Name = "GameCameraTarget_(270, 480)" };
        texture.Create();
        scene.Camera.TargetTexture = texture;
        var ui = new SceneObject("UICamera", engine).AddComponent<Camera>();
        ui.CullingMask = 0;
        ui.BackgroundColor = ColorF.Black;
        ui.Orthographic = true;
        ui.RenderPasses.Add(new BlitPass(texture));
        using var renderer = new SceneRenderer();
        if (impossible)
        {
            // Far beyond any texture size a GPU allows.
            renderer.ShadowMapSize = 1 << 17;
        }

        Assert.False(renderer.HasShadowMap);
        using var picture = FramePicture.Capture(Path.Combine(OutDir, $"lazy-shadow-{impossible}.png"), () => renderer.Draw(engine));
        Assert.True(renderer.HasShadowMap);
        ColorF At(Vector3 world)
        {
            var v = scene.Camera.WorldToViewportPoint(world);
            return picture.At(v.X * picture.Width, v.Y * picture.Height);
        }

        var red = At(FixtureScene.RedCentre + new Vector3(0, 0.3f, -0.5f));
        var blue = At(FixtureScene.BlueCentre + new Vector3(0, 0.3f, -0.5f));
        Assert.True(red.R > 0.15f && red.R > 2 * red.G, $"red box shows {red}");
        Assert.True(blue.B > 0.15f && blue.B > 2 * blue.R, $"blue box shows {blue}");
        var lit = At(FixtureScene.LitGroundPoint);
        var shadow = At(FixtureScene.ShadowPoint);
        if (impossible)
        {
            Assert.True(MathF.Abs(shadow.G - lit.G) < 0.12f, $"without a shadow map the ground is evenly lit: {shadow} against {lit}");
        }
        else
        {
            Assert.True(shadow.G < lit.G * 0.75f, $"shadow {shadow} against lit ground {lit}");
        }

        texture.Destroy();
    }

    [SkippableTheory]
    [InlineData(LightShadows.Soft)]
    [InlineData(LightShadows.Hard)]
    public void A_soft_shadow_edge_ramps_from_shadow_to_light_and_a_hard_one_steps(LightShadows kind)
    {
        _window.RequireWindow();
        using var scene = new FixtureScene(WindowFixture.Width, WindowFixture.Height);
        Light.MainOf(scene.Engine)!.Shadows = kind;
        using var renderer = new SceneRenderer();
        using var picture = FramePicture.Capture(Path.Combine(OutDir, $"shadow-edge-{kind}.png"), () => renderer.Draw(scene.Engine));

        // Across the front edge of the red box's shadow on the ground, from inside the shadow out into the light, in
        // steps far smaller than a shadow-map texel.
        var samples = new List<float>();
        for (float z = 0f; z >= -0.8f; z -= 0.004f)
        {
            var v = scene.Camera.WorldToViewportPoint(new Vector3(2.5f, 0f, z));
            samples.Add(picture.At(v.X * picture.Width, v.Y * picture.Height).G);
        }

        float dark = samples[0];
        float light = samples[^1];
        Assert.True(dark < light * 0.75f, $"inside the shadow {dark} against the light beyond it {light}");
        float range = light - dark;
        int between = samples.Count(g => g > dark + (0.2f * range) && g < light - (0.2f * range));
        float biggestStep = samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        if (kind == LightShadows.Soft)
        {
            // The filter spreads the edge over several pixels: no single pixel step crosses most of the contrast.
            Assert.True(between >= 3, $"only {between} samples between shadow and light: {string.Join(' ', samples)}");
            Assert.True(biggestStep < 0.5f * range, $"a step of {biggestStep} across a contrast of {range}");
        }
        else
        {
            Assert.True(biggestStep > 0.8f * range, $"a hard edge steps at once, not by {biggestStep} of {range}");
        }
    }

    [SkippableFact]
    public void A_row_of_meshes_handed_to_the_driver_in_parts_shows_every_mesh_in_its_own_colour_or_texture()
    {
        _window.RequireWindow();
        using var scene = new FixtureScene(WindowFixture.Width, WindowFixture.Height);

        // More boxes than two hand-overs hold, alternating green and yellow along x in front of the fixture's boxes,
        // the yellow ones white with a yellow texture: every world matrix, colour and texture change must reach the
        // draw it belongs to, before and after each hand-over.
        const int count = 45;
        var yellow = Texture2D.Solid(2, 2, new ColorF(0.9f, 0.9f, 0.1f));
        for (int i = 0; i < count; i++)
        {
            var box = new SceneObject("Row" + i, scene.Engine);
            var material = i % 2 == 0 ? new Material(new ColorF(0.1f, 0.9f, 0.1f)) : new Material(ColorF.White) { MainTexture = yellow };
            box.AddComponent<MeshRenderer>().Set(PrimitiveType.Box, material);
            box.Transform.Position = new Vector3(-1.1f + (i * 0.05f), 0.3f, -3f);
            box.Transform.LocalScale = new Vector3(0.03f, 0.6f, 0.1f);
        }

        scene.Engine.Tick(1f / 60f);
        using var renderer = new SceneRenderer();
        using var picture = FramePicture.Capture(Path.Combine(OutDir, "row.png"), () => renderer.Draw(scene.Engine));

        // Along the row's middle: runs of green and yellow pixels, one run per box, in turn.
        float y = scene.Camera.WorldToViewportPoint(new Vector3(0, 0.3f, -3.05f)).Y * picture.Height;
        var runs = new List<char>();
        for (int x = 0; x < picture.Width; x++)
        {
            var c = picture.At(x, y);
            char kind = c.G > 0.3f && c.B < 0.3f * c.G ? (c.R > 0.6f * c.G ? 'y' : c.R < 0.4f * c.G ? 'g' : '?') : '-';
            if (kind is 'g' or 'y' && (runs.Count == 0 || runs[^1] != kind))
            {
                runs.Add(kind);
            }
        }

        Assert.Equal(string.Concat(Enumerable.Range(0, count).Select(i => i % 2 == 0 ? 'g' : 'y')), new string(runs.ToArray()));
    }

    [SkippableFact]
    public void A_painted_mesh_shows_each_piece_in_its_vertex_colour_glow_included_and_a_plain_mesh_its_material_colour()
    {
        _window.RequireWindow();
        using var scene = new FixtureScene(WindowFixture.Width, WindowFixture.Height);

        // One mesh of two boxes painted red and blue, drawn with a white material; a red-painted box with a white glow,
        // which must glow red; and a plain box whose vertices carry no colour, which must show its green material.
        var red = new ColorF(0.9f, 0.1f, 0.1f);
        var blue = new ColorF(0.1f, 0.1f, 0.9f);
        var pieces = new (string Name, Mesh Mesh, Material Material, Vector3 At)[]
        {
            ("Painted", Painted((new Vector3(-0.7f, 0.3f, -3f), red), (new Vector3(-0.25f, 0.3f, -3f), blue)), new Material(ColorF.White), Vector3.Zero),
            ("Glowing", Painted((new Vector3(0.2f, 0.3f, -3f), red)), new Material(ColorF.White) { EmissionColor = ColorF.White }, Vector3.Zero),
            ("Plain", PrimitiveMeshes.Get(PrimitiveType.Box), new Material(new ColorF(0.1f, 0.9f, 0.1f)), new Vector3(0.65f, 0.3f, -3f)),
        };
        foreach (var (name, mesh, material, at) in pieces)
        {
            var obj = new SceneObject(name, scene.Engine);
            obj.AddComponent<MeshRenderer>().Set(mesh, material);
            obj.Transform.Position = at;
            if (name == "Plain")
            {
                obj.Transform.LocalScale = PieceSize;
            }
        }

        scene.Engine.Tick(1f / 60f);
        using var renderer = new SceneRenderer();
        using var picture = FramePicture.Capture(Path.Combine(OutDir, "painted.png"), () => renderer.Draw(scene.Engine));

        var left = picture.AtWorld(scene.Camera, new Vector3(-0.7f, 0.3f, -3.06f));
        var right = picture.AtWorld(scene.Camera, new Vector3(-0.25f, 0.3f, -3.06f));
        var glowing = picture.AtWorld(scene.Camera, new Vector3(0.2f, 0.3f, -3.06f));
        var plain = picture.AtWorld(scene.Camera, new Vector3(0.65f, 0.3f, -3.06f));
        Assert.True(left.R > 0.25f && left.G < 0.5f * left.R && left.B < 0.5f * left.R, $"the red piece shows {left}");
        Assert.True(right.B > 0.25f && right.R < 0.5f * right.B && right.G < 0.5f * right.B, $"the blue piece shows {right}");
        Assert.True(glowing.R > 0.9f && glowing.G < 0.4f && glowing.B < 0.4f, $"the red piece glowing white shows {glowing}");
        Assert.True(plain.G > 0.25f && plain.R < 0.5f * plain.G && plain.B < 0.5f * plain.G, $"the plain green box shows {plain}");
    }

    private static readonly Vector3 PieceSize = new(0.35f, 0.5f, 0.1f);

    /// <summary>Boxes of <see cref="PieceSize"/> centred on the given points, baked into one mesh with a colour per box.</summary>
    private static Mesh Painted(params (Vector3 At, ColorF Colour)[] pieces)
    {
        var box = PrimitiveMeshes.Get(PrimitiveType.Box);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<ColorF>();
        var triangles = new List<int>();
        foreach (var (at, colour) in pieces)
        {
            int first = vertices.Count;
            vertices.AddRange(box.Vertices.Select(v => (v * PieceSize) + at));
            normals.AddRange(box.Normals);
            colours.AddRange(Enumerable.Repeat(colour, box.Vertices.Length));
            triangles.AddRange(box.Triangles.Select(t => t + first));
        }

        var mesh = new Mesh { Name = "Painted", Vertices = vertices.ToArray(), Normals = normals.ToArray(), Colors = colours.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    [SkippableFact]
    public void Particles_draw_as_billboards_over_the_scene()
    {
        _window.RequireWindow();
        using var scene = new FixtureScene(WindowFixture.Width, WindowFixture.Height);
        var fx = new SceneObject("Sparks", scene.Engine).AddComponent<ParticleSystem>();
        fx.Transform.Position = new Vector3(0, 1.5f, 0);
        fx.Main.StartColor = new ColorF(1f, 0.9f, 0.1f);
        fx.Main.StartSpeed = 0f;
        fx.Main.StartSize = 1.2f;
        fx.Shape.Radius = 0f;
        fx.Renderer.Blend = ParticleBlend.Alpha;
        fx.Emit(1);

        using var renderer = new SceneRenderer();
        using var picture = FramePicture.Capture(Path.Combine(OutDir, "particles.png"), () => renderer.Draw(scene.Engine));
        var c = picture.AtWorld(scene.Camera, fx.Transform.Position);
        Assert.True(c.R > 0.8f && c.G > 0.7f && c.B < 0.4f, $"particle centre shows {c}");
    }

    [SkippableFact]
    public void Registered_camera_content_draws_in_the_camera_viewport_after_its_meshes()
    {
        _window.RequireWindow();
        using var scene = new FixtureScene(WindowFixture.Width, WindowFixture.Height);
        scene.Camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        var content = new CornerSquare(scene.Camera);
        CameraContentRegistry.For(scene.Engine).Add(content);

        using var renderer = new SceneRenderer();
        using var picture = FramePicture.Capture(Path.Combine(OutDir, "content.png"), () => renderer.Draw(scene.Engine));

        // The square sits at the viewport's top left, which is the middle of the window's top edge.
        var c = picture.At((picture.Width / 2f) + 10, picture.Height - 10);
        Assert.True(c.G > 0.9f && c.R < 0.1f && c.B < 0.1f, $"content square shows {c}");
        Assert.Equal(1, content.Calls);
    }

    private static bool Near(ColorF a, ColorF b) =>
        Math.Abs(a.R - b.R) < 0.03f && Math.Abs(a.G - b.G) < 0.03f && Math.Abs(a.B - b.B) < 0.03f;

    internal sealed class BlitPass : CameraRenderPass
    {
        private readonly RenderTexture _source;

        public BlitPass(RenderTexture source)
        {
            _source = source;
            RenderPassEvent = RenderPassEvent.BeforeRenderingOpaques;
        }

        public override void Execute(IRenderContext context)
        {
            var buffer = CommandBufferPool.Get("MainGameCameraBlit");
            buffer.Blit(_source);
            context.ExecuteCommandBuffer(buffer);
            CommandBufferPool.Release(buffer);
        }
    }

    private sealed class CornerSquare : ICameraContent
    {
        private readonly Camera _camera;

        public CornerSquare(Camera camera) => _camera = camera;

        public int Calls { get; private set; }

        public void DrawCamera(CameraDrawContext context)
        {
            if (context.Camera != _camera)
            {
                return;
            }

            Calls++;
            context.Begin2D();
            Raylib_cs.Raylib.DrawRectangle(0, 0, 40, 40, new Raylib_cs.Color((byte)0, (byte)255, (byte)0, (byte)255));
        }
    }
}
