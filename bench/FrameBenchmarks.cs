using BenchmarkDotNet.Attributes;
using Platform.Engine;

namespace Bench;

/// <summary>The cost of one engine frame, empty and with 1,000 behaviours that each do a little work per frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameEngine _empty = null!;
    private GameEngine _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new GameEngine();
        _empty.Tick(1f / 60f);

        _busy = new GameEngine();
        for (int i = 0; i < 1000; i++)
        {
            var obj = new SceneObject("Spinner " + i, _busy);
            obj.AddComponent<Spinner>();
        }

        // Warm up: start hooks run and lists settle.
        for (int i = 0; i < 10; i++)
        {
            _busy.Tick(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _busy.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Tick(1f / 60f);

    [Benchmark]
    public void FrameWith1000Behaviours() => _busy.Tick(1f / 60f);

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.Rotate(MathUtil.Up, 90f * Time.DeltaTime);

        protected override void FixedUpdate() => Transform.LocalPosition += MathUtil.Forward * Time.DeltaTime;

        protected override void LateUpdate()
        {
        }
    }
}
