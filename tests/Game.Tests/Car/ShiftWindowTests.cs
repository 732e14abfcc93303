/*
 * Drives a player car through a whole race in a CarTestbed and measures how long each gear's shift
 * windows stay open. The loop advances frame by frame, adds the time for whichever range flags the
 * engine reports, and taps to shift once the Perfect window has passed. Each gear change stores
 * the finished gear's sums in a list, and the checks on durations run over that list at the end.
 */
using Game.Car;
using Game.GameEvent;

namespace Game.Tests.Car;

/// <summary>The shipped shift windows against the shipped engine: each is open long enough to hit and they sit apart on the dial.</summary>
[Collection("Engine")]
public sealed class ShiftWindowTests
{
    [Fact]
    public void EveryGearsWarningGreatAndPerfectWindowsAreDistinctAndOpenLongEnoughToTap()
    {
        using var bed = new CarTestbed();
        bed.SpawnCars();
        bed.DriveToStartLine();
        bed.Player.GetComponent<CarRpmUpdater>(CarRpmUpdater.UniqueId)!.currentRpm = 6000f;
        bed.StartRace();
        var engine = bed.Player.GetComponent<CarEngine>(CarEngine.UniqueId)!;
        var open = new List<(int Gear, float Warning, float Great, float Perfect)>();
        int gear = 0;
        float warning = 0f, great = 0f, perfect = 0f;
        // Ride each gear through its Perfect window before tapping, so the warning, the lower Great band and the Perfect window are crossed whole.
        for (int frame = 0; frame < 60 * 60 && open.Count < engine.MaxGear - 1; frame++)
        {
            // A run that stops shifting ends at 3600 frames with too few entries, so it fails the
            // count check below instead of hanging.
            bed.Frame();
            if (engine.CurrentGear != gear)
            {
                // Gear 0 means that nothing has been measured yet, so the first gear seen only
                // starts the sums.
                if (gear > 0)
                {
                    open.Add((gear, warning, great, perfect));
                }

                gear = engine.CurrentGear;
                warning = great = perfect = 0f;
                // The warning must begin below the lower edge of Great, which is best minus great.
                Assert.True(engine.CurrentWarningShiftPercent < engine.CurrentGearBestPercent - engine.CurrentGearGreatPercentFloat);
                Assert.True(engine.CurrentGearPerfectPercentFloat < engine.CurrentGearGreatPercentFloat);
                Assert.True(engine.CurrentGearBestPercent + engine.CurrentGearGreatPercentFloat <= 0.98f);
            }

            warning += engine.IsInWarningShiftRange ? 1f / 60f : 0f;
            // Frames inside Perfect are left out here, so no frame is counted in both sums.
            great += engine.IsInGreatShiftRange && !engine.IsInPerfectShiftRange ? 1f / 60f : 0f;
            perfect += engine.IsInPerfectShiftRange ? 1f / 60f : 0f;
            // The tap waits until 0.005 past the upper edge of Perfect, and is held back while the
            // shift lock is on the car.
            if (engine.CurrentSpeedRatio > engine.CurrentGearBestPercent + engine.CurrentGearPerfectPercentFloat + 0.005f
                && !bed.Player.ContainComponent(CarGearShiftUnabledLock.UniqueId))
            {
                bed.Fire(OnPlayerPointerClickEventArgs.Create(null));
            }
        }

        // The top gear is never shifted out of, so it adds no entry.
        Assert.Equal(engine.MaxGear - 1, open.Count);
        Assert.All(open, g =>
        {
            Assert.True(g.Perfect >= 0.3f, $"gear {g.Gear}: the Perfect window is open {g.Perfect:F2} s");
            Assert.True(g.Great >= 0.1f, $"gear {g.Gear}: the Great band is open {g.Great:F2} s");
            Assert.True(g.Warning > g.Great + g.Perfect, $"gear {g.Gear}: the warning starts with the Great window");
        });
    }
}
