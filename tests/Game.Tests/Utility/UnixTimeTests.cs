/*
 * Checks the conversion of dates to whole Unix seconds, with fixed dates on both sides of the
 * epoch, a local date and the current time.
 */
using Game.Utility;

namespace Game.Tests.Utility;

public sealed class UnixTimeTests
{
    /// <summary>
    /// Half a second before the epoch gives -1, where plain truncation would give 0; 1.9 seconds
    /// after it gives 1.
    /// </summary>
    public static TheoryData<DateTime, double> Dates => new()
    {
        { new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), 0 },
        { new DateTime(1970, 1, 1, 0, 0, 1, 900, DateTimeKind.Utc), 1 },
        { new DateTime(1969, 12, 31, 23, 59, 59, 500, DateTimeKind.Utc), -1 },
        { new DateTime(1969, 12, 31, 23, 59, 59, 0, DateTimeKind.Utc), -1 },
        { new DateTime(2024, 2, 29, 12, 0, 0, DateTimeKind.Utc), 1709208000 },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void WholeSecondsSinceTheEpochRoundDown(DateTime date, double expected) =>
        Assert.Equal(expected, ExtensionUtility.ConvertToUnixTimestamp(date));

    [Fact]
    public void ALocalDateIsConvertedToUtcFirst()
    {
        var utc = new DateTime(2024, 6, 1, 8, 30, 15, 250, DateTimeKind.Utc);
        // The round trip through local time must give the same second in whatever zone the test
        // runs, with the 250 ms dropped.
        Assert.Equal(1717230615, ExtensionUtility.ConvertToUnixTimestamp(utc.ToLocalTime()));
    }

    [Fact]
    public void NowIsAWholeNumberOfSecondsNearTheClock()
    {
        double before = Math.Floor((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);
        double now = CommonUtility.NowUnixTime;
        Assert.Equal(Math.Floor(now), now);
        // The margin allows for the clock passing into a new second between the two readings.
        Assert.InRange(now, before, before + 2);
    }
}
