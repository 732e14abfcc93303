namespace Game.GameSystem;

/// <summary>A device's vibrator, as the platform offers it.</summary>
public interface IVibrator
{
    bool HasVibrator { get; }

    void Vibrate(long milliseconds);

    void Vibrate(long[] pattern, int repeat);

    void VibrateDefault();

    void Cancel();
}

/// <summary>
/// The device's vibrator. A desktop has none, so every call is a no-op there and <see cref="HasVibrator"/> is false;
/// a platform with a vibrator (or a test) sets <see cref="Device"/>.
/// </summary>
public static class Vibration
{
    private static IVibrator device = NoVibrator.Instance;

    /// <summary>The vibrator the calls go to; setting null puts the no-op one back.</summary>
    public static IVibrator Device
    {
        get => device;
        set => device = value ?? NoVibrator.Instance;
    }

    public static bool HasVibrator() => device.HasVibrator;

    /// <summary>Vibrates for <paramref name="milliseconds"/>.</summary>
    public static void Vibrate(long milliseconds) => device.Vibrate(milliseconds);

    /// <summary>Vibrates in a pattern of off and on durations in milliseconds, repeating from <paramref name="repeat"/> (-1: once).</summary>
    public static void Vibrate(long[] pattern, int repeat) => device.Vibrate(pattern, repeat);

    /// <summary>The platform's own default vibration.</summary>
    public static void VibrateDefault() => device.VibrateDefault();

    public static void Cancel() => device.Cancel();

    /// <summary>A very short tick.</summary>
    public static void VibrateLight() => device.Vibrate(10);

    /// <summary>A short double pulse.</summary>
    public static void VibrateMedium() => device.Vibrate(new long[] { 0, 20, 60, 20 }, -1);

    /// <summary>A triple pulse.</summary>
    public static void VibrateHeavy() => device.Vibrate(new long[] { 0, 40, 80, 40, 80, 40 }, -1);

    /// <summary>The vibrator of a device that has none.</summary>
    private sealed class NoVibrator : IVibrator
    {
        public static readonly NoVibrator Instance = new();

        public bool HasVibrator => false;

        public void Vibrate(long milliseconds)
        {
        }

        public void Vibrate(long[] pattern, int repeat)
        {
        }

        public void VibrateDefault()
        {
        }

        public void Cancel()
        {
        }
    }
}
