using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Rendering;

namespace Bench;

/// <summary>
/// The rendering model's per-frame cost: a frame with a nitro-like emitter (about 600 live particles), a spinning
/// animator and a camera stack, and the camera order on its own. Both should allocate nothing in the steady state.
/// </summary>
[MemoryDiagnoser]
public class RenderingBenchmarks
{
    private GameEngine _engine = null!;
    private readonly List<CameraDrawStep> _steps = new();
    private readonly List<Camera> _scratch = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        var fx = new SceneObject("Flame", _engine).AddComponent<ParticleSystem>();
        fx.Emission.RateOverTime = 600f;
        fx.Main.StartLifetime = 1f;
        fx.Main.MaxParticles = 2000;
        fx.ColorOverLifetime.Enabled = true;
        fx.ColorOverLifetime.End = ColorF.Clear;

        var prop = new SceneObject("Countdown", _engine).AddComponent<Animator>();
        prop.Controller = new AnimatorController()
            .AddState("xuanzhuan", new AnimationClip("xuanzhuan", 1f, loop: true).AddEuler(string.Empty, (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0))));

        var game = new SceneObject("GameCamera", _engine).AddComponent<Camera>();
        var ui = new SceneObject("UICamera", _engine).AddComponent<Camera>();
        ui.RenderType = CameraRenderType.Overlay;
        game.Stack.Add(ui);

        for (int i = 0; i < 120; i++)
        {
            _engine.Tick(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void FrameWithParticlesAndAnimator() => _engine.Tick(1f / 60f);

    [Benchmark]
    public int CameraOrderBuild()
    {
        CameraOrder.Build(_engine, _steps, _scratch);
        return _steps.Count;
    }
}
