using Game.Lightweight;
using Platform.Engine;

namespace Game.GameSystem;

/// <summary>
/// Short vibrations guarded by the save data's vibration switch, at most one per 0.15 s of unscaled time. Nothing
/// appends it today; the service is there for the game's feedback to use.
/// </summary>
public sealed class VibrationSystem : SystemBase<VibrationSystem>
{
    /// <summary>The least unscaled time between two vibrations.</summary>
    public const float MinInterval = 0.15f;

    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private float lastVibrateTime;

    public override int ID => UniqueId;

    /// <summary>True when the vibration switch is on and at least 0.15 s of unscaled time have passed since the last vibration.</summary>
    public bool CanVibrate() =>
        Time.UnscaledTimeSinceStart - lastVibrateTime >= MinInterval && GameDataSystem.Current is { VibrateEnable: true };

    public void WeakVibrate() => VibrateIfAllowed(15);

    public void StrongVibrate() => VibrateIfAllowed(25);

    public void DefaultVibrate()
    {
        if (CanVibrate())
        {
            Vibration.VibrateDefault();
            lastVibrateTime = Time.UnscaledTimeSinceStart;
        }
    }

    private void VibrateIfAllowed(long milliseconds)
    {
        if (CanVibrate())
        {
            Vibration.Vibrate(milliseconds);
            lastVibrateTime = Time.UnscaledTimeSinceStart;
        }
    }
}
