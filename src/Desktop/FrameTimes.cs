using System.Diagnostics;
using System.Globalization;
using Platform.Engine;

namespace Desktop;

/// <summary>
/// Frame-time statistics of a windowed run: for every frame the time since the previous frame began (what the player
/// sees) and the time the frame kept the program busy before the buffer swap (input, update and drawing), for the whole
/// run and for the frames of a chosen phase (the race). Logged in one line each when the window closes.
/// </summary>
internal sealed class FrameTimes
{
    private const int Capacity = 1 << 18;
    private readonly Series all = new("all frames");
    private readonly Series phase;
    private long frameStart = -1;
    private long previousStart = -1;

    public FrameTimes(string phaseName) => phase = new Series(phaseName);

    /// <summary>When set, frames for which it answers true are also counted under the phase.</summary>
    public Func<bool>? InPhase { get; set; }

    public void FrameStarted()
    {
        previousStart = frameStart;
        frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Called just before the buffer swap, which waits for the display.</summary>
    public void WorkDone()
    {
        if (previousStart < 0)
        {
            return;
        }

        float interval = Milliseconds(frameStart - previousStart);
        float work = Milliseconds(Stopwatch.GetTimestamp() - frameStart);
        all.Add(interval, work);
        if (InPhase?.Invoke() == true)
        {
            phase.Add(interval, work);
        }
    }

    public void Log()
    {
        all.Log();
        phase.Log();
    }

    private static float Milliseconds(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    private sealed class Series(string name)
    {
        private readonly float[] intervals = new float[Capacity];
        private readonly float[] work = new float[Capacity];
        private int count;

        public void Add(float interval, float busy)
        {
            if (count < Capacity)
            {
                intervals[count] = interval;
                work[count] = busy;
                count++;
            }
        }

        public void Log()
        {
            if (count == 0)
            {
                return;
            }

            EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"Frame times, {name} ({count}): median {Percentile(intervals, 0.5f):F2} ms, p99 {Percentile(intervals, 0.99f):F2} ms, "
                + $"worst {Percentile(intervals, 1f):F2} ms; busy per frame median {Percentile(work, 0.5f):F2} ms, p99 {Percentile(work, 0.99f):F2} ms."));
        }

        private float Percentile(float[] values, float p)
        {
            var sorted = values.AsSpan(0, count).ToArray();
            Array.Sort(sorted);
            return sorted[Math.Clamp((int)MathF.Ceiling(p * count) - 1, 0, count - 1)];
        }
    }
}
