/*
 * Setup builds one engine with a transform and a gauge for each tween slot, then plays three full
 * rounds before anything is measured. Each measured call starts a new batch on those same targets
 * and ticks the engine through 60 frames. The engine, the targets and the completion counter last
 * from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Tweening;

namespace Bench;

/// <summary>
/// Starting 200 tweens (transform moves, scales, Bezier paths and values through a static setter, with completion
/// callbacks) and running them for a second of 1/60 s frames, after a warm-up that grows the pool. Steady play must
/// allocate nothing here.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 200;
    /// <summary>
    /// One cached delegate that gets the counter as an argument, so starting a tween creates no
    /// closure.
    /// </summary>
    private static readonly Action<Counter> CountCompletion = static c => c.Completed++;

    private readonly Counter _counter = new();
    private GameEngine _engine = null!;
    private Transform[] _transforms = null!;
    private Gauge[] _gauges = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _transforms = new Transform[TweenCount];
        _gauges = new Gauge[TweenCount];
        for (int i = 0; i < TweenCount; i++)
        {
            _transforms[i] = new SceneObject("Tweened " + i, _engine).Transform;
            _gauges[i] = new Gauge();
        }

        TweenRunner.For(_engine).Reserve(TweenCount);
        for (int i = 0; i < 3; i++)
        {
            StartAndRunOneSecond();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public int StartAndRunOneSecond()
    {
        for (int i = 0; i < TweenCount; i++)
        {
            var t = _transforms[i];
            // Durations run from 0.4 s to 0.798 s (i = 199), so they fit inside the 60 frames
            // ticked below.
            float d = 0.4f + (0.002f * i);
            // The low two bits of i cycle through the four kinds, giving 50 tweens of each.
            switch (i & 3)
            {
                case 0:
                    t.TweenMove(new Vector3(i, 1, 0), d).SetEase(Ease.InOutCubic).OnComplete(_counter, CountCompletion);
                    break;
                case 1:
                    // Two loops of half the duration take d in all, like the other kinds.
                    t.TweenScale(1.5f, d * 0.5f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
                    break;
                case 2:
                    t.TweenPath(Vector3.Zero, new Vector3(0, 2, 0), new Vector3(3, 2, 0), new Vector3(3, 0, i), d).SetEase(Ease.InOutCubic);
                    break;
                default:
                    Tween.To(_gauges[i], static (g, v) => g.Value = v, 0f, 100f, d).SetId("progress").OnComplete(_counter, CountCompletion);
                    break;
            }
        }

        for (int f = 0; f < 60; f++)
        {
            _engine.Tick(1f / 60f);
        }

        // A running total that includes the warm-up rounds, not the count of this call.
        return _counter.Completed;
    }

    private sealed class Gauge
    {
        public float Value;
    }

    private sealed class Counter
    {
        public int Completed;
    }
}
