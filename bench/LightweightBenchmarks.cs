using BenchmarkDotNet.Attributes;
using Game.Lightweight;
using Platform.Engine;

namespace Bench;

/// <summary>
/// A steady frame of 50 hosts with 10 components each that ask for the frame, late and physics-step passes (one
/// physics step per frame), against the same engine with an idle manager. The passes must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LightweightBenchmarks
{
    // The manager is a run-wide singleton, so each benchmark builds its own engine and tears it down.
    private GameEngine _engine = null!;

    [GlobalSetup(Target = nameof(IdleManagerFrame))]
    public void SetupIdle() => _engine = NewEngine(hosts: 0);

    [GlobalSetup(Target = nameof(FiftyHostsTenComponentsThreePasses))]
    public void SetupBusy() => _engine = NewEngine(hosts: 50);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public void IdleManagerFrame() => _engine.Tick(1f / 60f);

    [Benchmark]
    public void FiftyHostsTenComponentsThreePasses() => _engine.Tick(1f / 60f);

    private static GameEngine NewEngine(int hosts)
    {
        EngineLog.PrintToConsole = false;
        var engine = new GameEngine();
        engine.Clock.FixedDeltaTime = 1f / 60f;
        new SceneObject("LightweightManager", engine).AddComponent<LightweightManager>();
        for (int h = 0; h < hosts; h++)
        {
            var host = new SceneObject("Host " + h, engine).AddComponent<BenchHost>();
            for (int c = 0; c < 10; c++)
            {
                host.AddComponent(new Worker(c, c % 3));
            }
        }

        // Warm up: hosts join the lists at the first frame pass.
        for (int i = 0; i < 10; i++)
        {
            engine.Tick(1f / 60f);
        }

        if (hosts > 0 && LightweightManager.Current!.ListCounts != (hosts, hosts, hosts))
        {
            throw new InvalidOperationException("The hosts did not join the three passes.");
        }

        return engine;
    }

    private sealed class BenchHost : LightweightBehaviour
    {
    }

    /// <summary>One of ten component families on every host; a little arithmetic in each pass.</summary>
    private sealed class Worker : LightweightComponent
    {
        private static readonly int[] FamilyIds = Enumerable.Range(0, 10).Select(_ => UniqueIdGenerator.GetUniqueId()).ToArray();
        private readonly int _family;
        private readonly int _priority;
        private float _accumulated;

        public Worker(int family, int priority)
        {
            _family = family;
            _priority = priority;
        }

        public override int ID => FamilyIds[_family];

        public override int Priority => _priority;

        public override bool NeedUpdate => true;

        public override bool NeedLateUpdate => true;

        public override bool NeedFixedUpdate => true;

        public override void OnUpdate(float elapseSeconds, float realElapseSeconds) => _accumulated += elapseSeconds;

        public override void OnLateUpdate(float elapseSeconds, float realElapseSeconds) => _accumulated -= realElapseSeconds * 0.5f;

        public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds) => _accumulated *= 0.999f;
    }
}
