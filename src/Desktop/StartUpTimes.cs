using System.Diagnostics;
using System.Globalization;
using System.Text;
using Platform.Engine;

namespace Desktop;

/// <summary>
/// Marks the stages of a start-up (engine made, window open, first frames drawn, closed) against the process start,
/// and writes them to the debug log as one line when the run ends, so a slow stage shows without a profiler.
/// bench/startup.py reads that line. Marking costs a clock read; nothing is written unless debug logging is on.
/// </summary>
public static class StartUpTimes
{
    private static readonly List<(string Stage, long Ticks)> Marks = new();
    private static readonly object Gate = new();

    /// <summary>Records that <paramref name="stage"/> has just finished.</summary>
    public static void Mark(string stage)
    {
        long now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            Marks.Add((stage, now));
        }
    }

    /// <summary>Writes the stages, each with its own time and the time since the process started, to the debug log.</summary>
    public static void Report()
    {
        if (EngineLog.MinimumLevel > LogLevel.Debug)
        {
            return;
        }

        // The process start time is read only here, off the start-up path.
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        double origin = Stopwatch.GetElapsedTime(0).TotalMilliseconds - sinceStart.TotalMilliseconds;
        var line = new StringBuilder("Start-up times (ms):");
        double previous = 0;
        lock (Gate)
        {
            foreach (var (stage, ticks) in Marks)
            {
                double at = Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds - origin;
                line.Append(CultureInfo.InvariantCulture, $" {stage} {at - previous:F0} (at {at:F0});");
                previous = at;
            }
        }

        // Methods the just-in-time compiler had to compile (ahead-of-time compiled builds need few) and its time.
        line.Append(CultureInfo.InvariantCulture, $" methods compiled at run time {System.Runtime.JitInfo.GetCompiledMethodCount()} in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms;");
        EngineLog.Debug(line.ToString());
    }
}
