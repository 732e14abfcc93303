/*
 * Checks that vibration requests reach the device only when the save data's switch is on and
 * enough time has passed since the last one, using a recording device that stands in the static
 * Vibration.Device while a test runs.
 */
using Game.GameSystem;
using Game.Tests.Save;
using Game.Utility;

namespace Game.Tests.Debug;

/// <summary>
/// Vibration.Device is static, so the shared collection matters: xUnit does not run tests of one
/// collection in parallel.
/// </summary>
[Collection("Engine")]
public sealed class VibrationSystemTests : IDisposable
{
    private readonly SaveFixture _f = new();
    private readonly RecordingVibrator _vibrator = new();

    public VibrationSystemTests() => Vibration.Device = _vibrator;

    public void Dispose()
    {
        Vibration.Device = null!;
        _f.Dispose();
    }

    [Fact]
    public void VibrationsNeedTheSwitchAndAreAtLeastAFewFramesApart()
    {
        var data = _f.Append();
        var vibration = SystemUtility.Append(new VibrationSystem());
        _f.Host.RunSeconds(0.5f);

        vibration.WeakVibrate();
        Assert.Empty(_vibrator.Calls);

        data.VibrateEnable = true;
        vibration.WeakVibrate();
        _f.Host.RunSeconds(0.1f);
        vibration.StrongVibrate();
        _f.Host.RunSeconds(0.1f);
        vibration.StrongVibrate();

        // Three calls are made with the switch on but only two arrive, so one strong call fell
        // within the minimum gap.
        Assert.Equal(new[] { 15L, 25L }, _vibrator.Calls);
    }

    private sealed class RecordingVibrator : IVibrator
    {
        public List<long> Calls { get; } = new();

        public bool HasVibrator => true;

        public void Vibrate(long milliseconds) => Calls.Add(milliseconds);

        /// <summary>
        /// The odd values -1 and 0 make a call to the wrong overload show up in the expected list.
        /// </summary>
        public void Vibrate(long[] pattern, int repeat) => Calls.Add(-1);

        public void VibrateDefault() => Calls.Add(0);

        public void Cancel()
        {
        }
    }
}
