using System.Text;
using Game.Car;
using Game.GameSystem;

namespace Game.Tests.Save;

/// <summary>
/// Saves written by an earlier build of the game (kept under Save/Fixtures, in the device form XORed with a fixed key and
/// in the editor's plain form) must read back to the same record, and writing that record again must give the very
/// same bytes: the save format never changes under a player's feet.
/// </summary>
public sealed class SaveFormatTests
{
    private static readonly byte[] FixtureKey = Encoding.UTF8.GetBytes("fixture-device-0123456789abcdef");

    [Theory]
    [InlineData("save-device.dat", false)]
    [InlineData("save-plain.dat", true)]
    public void A_save_written_by_an_earlier_build_reads_back_equal_and_writes_the_same_bytes(string fixture, bool plain)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Save", "Fixtures", fixture));
        var file = new SaveFile(Path.Combine(Path.GetTempPath(), "unused-save.dat"), FixtureKey, writePlain: plain);

        var data = file.Decode(bytes);

        Assert.NotNull(data);
        Assert.Equal(1, data.dataVersion);
        Assert.Equal(3, data.variantVersion);
        Assert.Equal("Variant_B \"夜\" \\ / <tag>&", data.variantName);
        Assert.Equal(4000000000u, data.totalGameTime);
        Assert.Equal(17u, data.gameLaunchTimes);
        Assert.Equal(1766851200d, data.firstLaunchGameUnixTimestamp);
        Assert.Equal(1766851234.25d, data.lastLeaveGameUnixTime);
        Assert.Equal((2, true, false), (data.qualityLevel, data.audioEnable, data.vibrateEnable));
        Assert.Equal((7, 31, 40), (data.level, data.virtualLevel, data.loadLevelTimes));
        Assert.Equal((123456, 999999, 2), (data.coinCount, data.sumRewardCoin, data.currentPlayerCarId));
        Assert.Equal((3, 12, true, false), (data.usedSlotResultControlTimes, data.totalSlotDrawTimes, data.homeFormSlotDrawGuideDone, data.slotFormBackHomeGuideDone));
        Assert.Equal(new[] { 1, 2, 10 }, data.carPropertiesDic.Keys);
        Assert.Equal((1.5f, 0.1f, 33.333332f), Points(data.carPropertiesDic[1]));
        Assert.Equal((0f, 0f, 0f), Points(data.carPropertiesDic[2]));
        Assert.Equal((100f, 1e-5f, float.MaxValue), Points(data.carPropertiesDic[10]));

        Assert.Equal(bytes, file.Encode(data));
    }

    private static (float, float, float) Points(CarProperties car) => (car.powerPoint, car.stabilityPoint, car.no2Point);
}
