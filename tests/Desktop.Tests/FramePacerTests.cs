namespace Desktop.Tests;

public sealed class FramePacerTests
{
    // 60 frames a second on a clock of 6 million ticks a second: a period is exactly 100000 ticks.
    private const long TicksPerSecond = 6_000_000;
    private const long Period = 100_000;

    /// <summary>
    /// A clock that moves only when asked: each reading takes one tick (so a spin ends), and a sleep lasts what was
    /// asked plus the next of the given overshoots.
    /// </summary>
    private sealed class FakeTime(params long[] overshoots)
    {
        private int _sleeps;

        public long Now { get; set; }

        public FramePacer Pacer() => new(60, TicksPerSecond, Read, Sleep);

        /// <summary>Runs frames of the given lengths (ticks), each followed by the pacer's wait; returns when each began.</summary>
        public long[] Run(FramePacer pacer, params long[] work)
        {
            var starts = new long[work.Length];
            for (int i = 0; i < work.Length; i++)
            {
                starts[i] = Now;
                Now += work[i];
                pacer.WaitForNextFrame();
            }

            return starts;
        }

        private long Read() => Now++;

        private void Sleep(double seconds)
        {
            Now += (long)(seconds * TicksPerSecond) + (overshoots.Length == 0 ? 0 : overshoots[_sleeps++ % overshoots.Length]);
        }
    }

    [Fact]
    public void FramesStayOnTheGridWhenSleepsOvershoot()
    {
        // Overshoots of up to 0.4 ms: a limiter that counts each wait from the end of the last one would run 600
        // frames about 0.1 s late; on the grid every frame begins within a few ticks of its point.
        var time = new FakeTime(0, 600, 2400, 1200, 300);
        var pacer = time.Pacer();
        var work = Enumerable.Range(0, 600).Select(i => 30_000L + (i * 7919 % 50_000)).ToArray();
        var starts = time.Run(pacer, work);

        for (int i = 1; i < starts.Length; i++)
        {
            long late = starts[i] - starts[1] - ((i - 1) * Period);
            Assert.InRange(late, 0, 10);
        }
    }

    [Fact]
    public void ALateFrameIsCaughtUpOnTheSameGrid()
    {
        var time = new FakeTime();
        var pacer = time.Pacer();
        // The third frame runs 30% over its period.
        var starts = time.Run(pacer, 10_000, 50_000, 130_000, 40_000, 40_000, 40_000);
        long origin = starts[1];

        Assert.InRange(starts[2] - origin, Period, Period + 10);
        // The late frame's successor begins as soon as it ends, without a wait...
        Assert.InRange(starts[3] - starts[2], 130_000, 130_010);
        // ...and the one after that is back on the grid.
        Assert.InRange(starts[4] - origin, 3 * Period, (3 * Period) + 10);
        Assert.InRange(starts[5] - origin, 4 * Period, (4 * Period) + 10);
    }

    [Fact]
    public void AFrameLateByMoreThanAPeriodStartsANewGrid()
    {
        var time = new FakeTime();
        var pacer = time.Pacer();
        // A 0.4 s frame (a load): the frames after it must not run back to back to make up the lost ones.
        var starts = time.Run(pacer, 10_000, 20_000, 2_400_000, 20_000, 20_000, 20_000);

        Assert.InRange(starts[3] - starts[2], 2_400_000, 2_400_010);
        Assert.InRange(starts[4] - starts[3], Period, Period + 10);
        Assert.InRange(starts[5] - starts[4], Period - 10, Period + 10);
    }

    [Fact]
    public void TheFirstCallDoesNotWait()
    {
        var time = new FakeTime();
        var pacer = time.Pacer();
        var starts = time.Run(pacer, 5_000, 5_000);

        Assert.InRange(starts[1] - starts[0], 5_000, 5_010);
    }
}
