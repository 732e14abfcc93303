using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// One fixed step of a race with both cars, after the whole game has started up: the two cars' wheel fans and springs,
/// the player's drivetrain in top gear with its chassis and record components, the opponent on its force curve and the
/// frame work around one step. Goal: at most 50 µs and nothing allocated per step.
/// </summary>
[MemoryDiagnoser]
public class CarBenchmarks
{
    private BenchRace _race = null!;

    [GlobalSetup]
    public void Setup()
    {
        _race = new BenchRace();
        _race.StartAndSettle();
    }

    [GlobalCleanup]
    public void Cleanup() => _race.Dispose();

    [Benchmark]
    public void RaceStepWithBothCars() => _race.Step();
}
