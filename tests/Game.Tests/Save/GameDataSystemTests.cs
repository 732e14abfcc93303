/*
 * Drives the game data system through launches, frame updates, focus changes and removal, and
 * compares its state with the save file and the events it fires. Calls on the system change memory
 * at once, while the file changes at save points: the autosave, a requested or direct save, focus
 * loss, removal, clearing and closing. Events are queued, so the tests subscribe first, act, and
 * then run a frame before comparing. Saved values are checked with a separate reader that does not
 * count a launch, so looking at the file does not alter the numbers.
 */
using Game.Car;
using Game.GameEvent;
using Game.GameSystem;
using Game.Utility;
using Platform.Engine;

namespace Game.Tests.Save;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which the fixture needs
/// because it replaces static engine state.
/// </summary>
[Collection("Engine")]
public sealed class GameDataSystemTests : IDisposable
{
    private readonly SaveFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AFirstLaunchHasTheDefaultsCountsOneLaunchStampsBothTimesAndWritesNothing()
    {
        // The clock is read on both sides of the launch, so the stamp is checked against a range
        // and not an exact time.
        double before = CommonUtility.NowUnixTime;
        var system = _f.Append();
        double after = CommonUtility.NowUnixTime;

        Assert.Equal(1u, system.GameLaunchTimes);
        Assert.InRange(system.FirstLaunchGameUnixTimestamp, before, after);
        Assert.Equal(system.FirstLaunchGameUnixTimestamp, system.LastLeaveGameUnixTime);
        Assert.Equal((500, 1, 1, 1, "Default"), (system.CoinCount, system.Level, system.VirtualLevel, system.CurrentPlayerCarId, system.VariantName));
        Assert.False(File.Exists(_f.SavePath));
    }

    [Fact]
    public void ALaterLaunchCountsOnAndKeepsTheFirstLaunchTime()
    {
        var first = _f.Append();
        first.SaveDataImmediate();
        // Removal saves too, so it has to come before the file is edited; otherwise it would
        // overwrite the times set below.
        first.RemoveSelf();
        var data = _f.ReadBack();
        data.firstLaunchGameUnixTimestamp = 1000;
        data.lastLeaveGameUnixTime = 2000;
        // Encodes the edited record with the same key and form that the next launch reads.
        File.WriteAllBytes(_f.SavePath, new SaveFile(_f.SavePath, System.Text.Encoding.UTF8.GetBytes(SaveFixture.DeviceId), writePlain: false).Encode(data));

        var second = _f.Append();

        // The file holds 1 from the first launch, and loading adds one. Both times come from the
        // file instead of being stamped again.
        Assert.Equal(2u, second.GameLaunchTimes);
        Assert.Equal(1000, second.FirstLaunchGameUnixTimestamp);
        Assert.Equal(2000, second.LastLeaveGameUnixTime);
    }

    [Fact]
    public void PlayTimeAndTheAutosaveCountScaledSecondsAtMostOnePerFrame()
    {
        var system = _f.Append();

        // A five-second frame counts as one second, so a long stall does not inflate play time or
        // bring the autosave nearer.
        system.OnUpdate(5f, 5f);
        Assert.Equal(1u, system.TotalGameTime);

        // 58 more seconds: 59 of the 60 are gone and nothing is written.
        for (int i = 0; i < 58; i++)
        {
            system.OnUpdate(1f, 1f);
        }

        Assert.Equal(59u, system.TotalGameTime);
        Assert.False(File.Exists(_f.SavePath));

        // The 60th counted second triggers the autosave within this same update.
        system.OnUpdate(1f, 1f);
        Assert.True(File.Exists(_f.SavePath));
        Assert.Equal(60u, _f.ReadBack().totalGameTime);
    }

    [Fact]
    public void TheAutosaveFollowsScaledTimeInTheFrameLoop()
    {
        var system = _f.Append();
        _f.Engine.Clock.TimeScale = 0.5f;

        // At half speed 110 seconds give about 55 scaled ones, short of 60; the 12 below add 6 and
        // pass it. The range allows for rounding over many frames.
        _f.Host.RunSeconds(110f);
        Assert.False(File.Exists(_f.SavePath));
        Assert.InRange(system.TotalGameTime, 54u, 55u);

        _f.Host.RunSeconds(12f);
        Assert.True(File.Exists(_f.SavePath));
    }

    [Fact]
    public void SaveDataAsksForOneSaveAtTheNextUpdate()
    {
        var system = _f.Append();
        system.SaveData();
        Assert.False(File.Exists(_f.SavePath));

        // A hundredth of a second is nowhere near the autosave, so the file can come only from the
        // request.
        system.OnUpdate(0.01f, 0.01f);
        Assert.True(File.Exists(_f.SavePath));
    }

    [Fact]
    public void FocusLossStampsTheTimeAndSavesFocusGainOnlyTellsAndBothFireTheEvent()
    {
        var system = _f.Append();
        var focus = _f.Record(OnGameFocusChangedEventArgs.UniqueId, e => ((OnGameFocusChangedEventArgs)e).IsFocus);
        system.IncreaseCoin(40);

        _f.Engine.NotifyFocus(true);
        Assert.False(File.Exists(_f.SavePath));

        double before = CommonUtility.NowUnixTime;
        _f.Engine.NotifyFocus(false);
        var saved = _f.ReadBack();
        Assert.Equal(540, saved.coinCount);
        Assert.InRange(saved.lastLeaveGameUnixTime, before, CommonUtility.NowUnixTime);

        // Both events wait in the queue until this frame and arrive in the order they were fired.
        _f.Frame();
        Assert.Equal(new[] { true, false }, focus);
    }

    [Fact]
    public void RemovalSavesAndStopsListeningToFocus()
    {
        var system = _f.Append();
        system.IncreaseLoadLevelTimes();

        system.RemoveSelf();
        Assert.Equal(1, _f.ReadBack().loadLevelTimes);

        // With the file gone, a system still listening to focus would show itself by writing it
        // again.
        File.Delete(_f.SavePath);
        _f.Engine.NotifyFocus(false);
        Assert.False(File.Exists(_f.SavePath));
    }

    /// <summary>
    /// All rows start from 500 coins. Taking 700 would give -200, which is floored at 0, and a loss
    /// adds nothing to the sum. A change of 0 still fires the event with the total.
    /// </summary>
    [Theory]
    [InlineData(-700, 0, 0)]
    [InlineData(300, 800, 300)]
    [InlineData(0, 500, 0)]
    public void IncreaseCoinFloorsAtZeroFiresTheTotalAndSumsOnlyGains(int amount, int coins, int sum)
    {
        var system = _f.Append();
        var fired = _f.Record(OnCoinCountChangedEventArgs.UniqueId, e => ((OnCoinCountChangedEventArgs)e).Count);

        system.IncreaseCoin(amount);
        _f.Frame();

        Assert.Equal((coins, sum), (system.CoinCount, system.SumRewardCoin));
        Assert.Equal(new[] { coins }, fired);
    }

    [Fact]
    public void IncreaseLevelCyclesTheLevelRowThroughTheLevelCount()
    {
        var system = _f.Append();
        var seen = new List<(int, int)>();
        for (int i = 0; i < 4; i++)
        {
            system.IncreaseLevel();
            seen.Add((system.VirtualLevel, system.Level));
        }

        // The virtual level keeps climbing while the level row wraps after 3, so virtual level 4
        // plays row 1 and 5 plays row 2.
        Assert.Equal(new[] { (2, 2), (3, 3), (4, 1), (5, 2) }, seen);
    }

    [Fact]
    public void CarPropertiesStartFromTheTableBasesAndUpgradesStayWithinZeroAndTheCap()
    {
        var system = _f.Append();
        var fired = _f.Record(OnPlayerCarPropertiesUpgradeEventArgs.UniqueId, e =>
        {
            var u = (OnPlayerCarPropertiesUpgradeEventArgs)e;
            return (u.propType, u.currentPropPoint);
        });

        var car = system.GetOrInitializeCarProperties(1);
        Assert.Equal((10f, 20f, 30f), (car.powerPoint, car.stabilityPoint, car.no2Point));
        // The second call returns the same object, so the upgrades below show through this
        // variable.
        Assert.Same(car, system.GetOrInitializeCarProperties(1));
        Assert.Equal(60f, system.GetCarSumPropertiesValue(1));

        // Car 1 is the current car by default. 10 + 500 is held at the cap of 100, and the next 50
        // change nothing but still fire an event. 20 - 500 stops at 0, and 30 + 1.5 gives 31.5.
        system.UpdateCurrentCarProperties(CarPropertyType.Power, 500);
        system.UpdateCurrentCarProperties(CarPropertyType.Power, 50);
        system.UpdateCurrentCarProperties(CarPropertyType.Stability, -500);
        system.UpdateCurrentCarProperties(CarPropertyType.No2, 1.5f);
        _f.Frame();

        Assert.Equal((100f, 0f, 31.5f), (car.powerPoint, car.stabilityPoint, car.no2Point));
        Assert.Equal(
            new[] { (CarPropertyType.Power, 100f), (CarPropertyType.Power, 100f), (CarPropertyType.Stability, 0f), (CarPropertyType.No2, 31.5f) },
            fired);
    }

    [Fact]
    public void ABadPropertyOrAnUnknownCarIsRefused()
    {
        var system = _f.Append();

        var bad = Assert.Throws<ArgumentOutOfRangeException>(() => system.UpdateCurrentCarProperties((CarPropertyType)7, 1));
        Assert.Equal("propType", bad.ParamName);
        // The fixture's table holds car 1 alone. The message is compared in full, so rewording it
        // breaks this test, while the exception's type is left open.
        var missing = Assert.ThrowsAny<Exception>(() => system.GetOrInitializeCarProperties(9));
        Assert.Equal("PlayerCar表没有id 9,请检查", missing.Message);
        // A failed lookup must leave no entry behind, or it would be written with the next save.
        Assert.False(system.CarPropertiesDic.ContainsKey(9));
    }

    [Fact]
    public void TheSwitchesFireTheirEventsAndTheCountersCount()
    {
        var system = _f.Append();
        var audio = _f.Record(OnAudioStatusChangedEventArgs.UniqueId, e => ((OnAudioStatusChangedEventArgs)e).IsEnable);
        var vibrate = _f.Record(OnVibrateStatusChangedEventArgs.UniqueId, e => ((OnVibrateStatusChangedEventArgs)e).IsEnable);

        system.AudioEnable = true;
        system.VibrateEnable = true;
        system.IncreaseTotalSlotDrawTimes();
        system.IncreaseUsedSlotResultControlTimes();
        system.IncreaseUsedSlotResultControlTimes();
        _f.Frame();

        Assert.Equal(new[] { true }, audio);
        Assert.Equal(new[] { true }, vibrate);
        // The counters are raised a different number of times, so mixing them up would show.
        Assert.Equal((1, 2), (system.TotalSlotDrawTimes, system.UsedSlotResultControlTimes));
    }

    [Fact]
    public void ClearSaveDataWritesTheDefaultRecordAtOnce()
    {
        var system = _f.Append();
        system.IncreaseCoin(999);
        system.IncreaseLevel();

        system.ClearSaveData();

        var saved = _f.ReadBack();
        // The launch count is 0 because the default record is written as it stands, without the
        // launch that loading had counted.
        Assert.Equal((500, 1, 0u, 1), (saved.coinCount, saved.level, saved.gameLaunchTimes, saved.dataVersion));
        Assert.Equal(500, system.CoinCount);
    }

    [Fact]
    public void ClosingTheWindowLeavesAReadableSaveWithTheRunsProgress()
    {
        var system = _f.Append();
        _f.Host.RunSeconds(3f);
        system.IncreaseCoin(250);
        system.IncreaseLevel();
        _f.Host.RunSeconds(2f);

        // No save was asked for and five seconds are too few for the autosave, so the file has to
        // come from closing.
        _f.Host.Close();

        var saved = _f.ReadBack();
        Assert.Equal((750, 2, 1u), (saved.coinCount, saved.level, saved.gameLaunchTimes));
        Assert.InRange(saved.totalGameTime, 4u, 5u);
        Assert.True(saved.lastLeaveGameUnixTime >= saved.firstLaunchGameUnixTimestamp);
    }
}
