using System.Diagnostics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Paces the window's frames on a fixed grid of <c>1 / rate</c> seconds. After a frame is shown it sleeps until just
/// before the next point of the grid and spins the rest of the way, because a sleep overshoots by up to a tenth of a
/// millisecond. Pacing each frame from the end of the last wait instead, as a plain frame limiter does, adds that
/// overshoot to every frame: the rate falls below the target and a frame that was ready in time is still counted late.
/// A frame that ends late starts the next one at once, on the same grid, so one slow frame makes one long interval and
/// the rate stays exact; a frame more than a whole period late moves the grid instead of running frames back to back.
/// </summary>
internal sealed class FramePacer
{
    // The part of a wait spun instead of slept: more than a sleep's overshoot on a busy machine.
    private const double SpinSeconds = 0.0005;

    private readonly long _period;
    private readonly long _spin;
    private readonly Func<long> _now;
    private readonly Action<double> _sleep;
    private readonly double _ticksPerSecond;
    private long _next = -1;

    public FramePacer(int rate)
        : this(rate, Stopwatch.Frequency, Stopwatch.GetTimestamp, Raylib.WaitTime)
    {
    }

    /// <summary>A pacer on the given clock (ticks) and sleep (seconds), for tests.</summary>
    internal FramePacer(int rate, long ticksPerSecond, Func<long> now, Action<double> sleep)
    {
        _ticksPerSecond = ticksPerSecond;
        _period = ticksPerSecond / rate;
        _spin = (long)(ticksPerSecond * SpinSeconds);
        _now = now;
        _sleep = sleep;
    }

    /// <summary>
    /// Waits until the next frame is due. The first call starts the grid and returns at once: the frame drawn before
    /// it was not paced.
    /// </summary>
    public void WaitForNextFrame()
    {
        long now = _now();
        if (_next < 0)
        {
            _next = now;
            return;
        }

        _next += _period;
        if (now - _next > _period)
        {
            // More than a frame late (a long load, the window dragged): start a new grid from here.
            _next = now;
            return;
        }

        long left = _next - now;
        if (left > _spin)
        {
            _sleep((left - _spin) / _ticksPerSecond);
        }

        while (_now() < _next)
        {
            Thread.SpinWait(20);
        }
    }
}
