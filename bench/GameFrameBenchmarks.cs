using BenchmarkDotNet.Attributes;
using Game.Content;
using Platform.Engine;

namespace Bench;

/// <summary>
/// A steady frame of the whole game after start-up: the launch scene with every system the start-up sequence appends,
/// sitting in the flow graph's next node. The frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private GameEngine _engine = null!;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.PrintToConsole = false;
        _data = Path.Combine(Path.GetTempPath(), "gearsprint-bench-" + Guid.NewGuid().ToString("N"));
        _engine = GameStartup.CreateEngine(_data);
        var host = new HeadlessHost(_engine);
        BenchRace.WaitForStartUp(host);

        // Settle pools and lists.
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void SteadyGameFrame() => _engine.Tick(1f / 60f);
}
