namespace Platform.Engine;

/// <summary>
/// Frame time of one engine: scaled and unscaled frame deltas, totals, the fixed physics step and the time scale.
/// Inside a physics step <see cref="DeltaTime"/> reads the fixed step, as behaviours expect in their physics callback.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _deltaTime;
    private float _unscaledDeltaTime;

    /// <summary>Scaled seconds of the current frame (the fixed step during a physics step).</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _deltaTime;

    /// <summary>Real seconds of the current frame (the unscaled fixed step during a physics step).</summary>
    public float UnscaledDeltaTime => InFixedStep ? FixedUnscaledDeltaTime : _unscaledDeltaTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time at the start of the current physics step.</summary>
    public double FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>The longest real frame that counts in full; a longer hitch is cut to this before scaling.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The most physics steps one frame may run; time beyond them is dropped rather than carried.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            }

            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
            }

            _fixedDeltaTime = value;
        }
    }

    /// <summary>The fixed step in real seconds: the fixed step divided by the time scale (the fixed step when time stands still).</summary>
    public float FixedUnscaledDeltaTime => _timeScale > 0f ? _fixedDeltaTime / _timeScale : _fixedDeltaTime;

    internal double Accumulator { get; set; }

    /// <summary>Starts a frame of <paramref name="realSeconds"/>; returns the scaled seconds it adds.</summary>
    internal float BeginFrame(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds))
        {
            realSeconds = 0f;
        }

        FrameCount++;
        _unscaledDeltaTime = realSeconds;
        _deltaTime = MathF.Min(realSeconds, MaximumDeltaTime) * _timeScale;
        Time += _deltaTime;
        UnscaledTime += realSeconds;
        return _deltaTime;
    }

    internal void AdvanceFixedTime(double step) => FixedTime += step;
}

/// <summary>Static access to the running engine's clock, for behaviours and game code.</summary>
public static class Time
{
    private static Clock C => GameEngine.Current?.Clock ?? throw new InvalidOperationException("No engine is running.");

    public static float DeltaTime => C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float TimeSinceStart => (float)C.Time;

    public static float UnscaledTimeSinceStart => (float)C.UnscaledTime;

    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value;
    }

    public static float FixedUnscaledDeltaTime => C.FixedUnscaledDeltaTime;
}
