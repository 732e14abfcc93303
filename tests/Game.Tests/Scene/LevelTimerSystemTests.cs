/*
 * Drives a LevelTimerSystem frame by frame and compares its two sums, one in game time and one in
 * real time, as the clock's scale and the frame length change. The steps build on each other, so
 * each expected value includes the seconds counted before it.
 */
using Game.GameSystem;
using Game.Level;
using Game.Tests.Core;
using Platform.Engine;

namespace Game.Tests.Scene;

[Collection("Engine")]
public sealed class LevelTimerSystemTests : IDisposable
{
    private readonly LightweightFixture _f = new();
    private readonly SystemManager _manager;

    public LevelTimerSystemTests()
    {
        // The manager has to exist before a test appends a system, and Dispose removes it while
        // the fixture's engine is still there.
        _manager = new SceneObject("SystemManager", _f.Engine).AddComponent<SystemManager>();
    }

    public void Dispose()
    {
        _manager.RemoveAllComponents();
        _f.Dispose();
    }

    [Fact]
    public void CountsScaledAndRealSecondsFromTheStartOnlyAndEveryFrameWhole()
    {
        var watch = SystemUtility.Append(new LevelTimerSystem());
        _f.Frame(30);
        Assert.Equal(0f, watch.RacingSeconds);

        watch.StartWatch();
        _f.Frame(60);
        // Sixty frames make one second; the 30 run before StartWatch add nothing.
        Assert.Equal(1f, watch.RacingSeconds, 3);
        Assert.Equal(1f, watch.RealRacingSeconds, 3);

        // Slow motion: game time runs at a fifth of real time.
        _f.Engine.Clock.TimeScale = 0.2f;
        _f.Frame(60);
        // One more real second adds 1 × 0.2 to game time, giving 1.2 against 2.
        Assert.Equal(1.2f, watch.RacingSeconds, 3);
        Assert.Equal(2f, watch.RealRacingSeconds, 3);

        // A long frame counts in full.
        _f.Engine.Clock.TimeScale = 1f;
        _f.Host.RunFrames(1, 0.3f);
        Assert.Equal(1.5f, watch.RacingSeconds, 3);
        Assert.Equal(2.3f, watch.RealRacingSeconds, 3);

        watch.StopWatch(out float scaled, out float real);
        _f.Frame(10);
        Assert.Equal((1.5f, 2.3f), (scaled, real), new RoundedPair());
        Assert.Equal(scaled, watch.RacingSeconds);

        watch.StartWatch();
        Assert.Equal((0f, 0f), (watch.RacingSeconds, watch.RealRacingSeconds));
    }

    private sealed class RoundedPair : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// Summed frame times are not exact floats, so each half may differ by just under 0.001.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;

        public int GetHashCode((float, float) obj) => 0;
    }
}
