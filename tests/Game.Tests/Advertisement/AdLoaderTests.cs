/*
 * Drives the ad loader's retry timer by hand with fixed time steps and records in a list the
 * failure count passed to each load. The tests cover the growing wait, the single load per arming
 * and the reset after a success.
 */
using Game.Advertisement;

namespace Game.Tests.Advertisement;

public sealed class AdLoaderTests
{
    private readonly List<int> _loads = new();

    /// <summary>
    /// Three failures give 2 to the power 4, or 16 s: 32 updates of 0.5 s use up the wait without
    /// loading, and the 33rd loads.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 4)]
    [InlineData(1, 4f, 8)]
    [InlineData(3, 16f, 32)]
    public void AnArmedAttemptWaitsTwoToTheFailuresPlusOneSecondsThenLoadsWithTheFailureCount(int failures, float wait, int countingUpdates)
    {
        var loader = new AdLoader(_loads.Add);
        for (int i = 0; i < failures; i++)
        {
            loader.OnLoadFailure();
        }

        loader.TryLoad();
        Assert.Equal(wait, loader.NextLoadCountDown);

        for (int i = 0; i < countingUpdates; i++)
        {
            loader.Update(0.5f);
        }

        Assert.Empty(_loads);
        loader.Update(0.5f);
        Assert.Equal(new[] { failures }, _loads);
        Assert.False(loader.NeedToLoad);

        // Disarmed: further updates call nothing until the next arm.
        loader.Update(0.5f);
        Assert.Single(_loads);
    }

    [Fact]
    public void AnUnarmedTimerNeverLoadsAndASuccessResetsTheFailures()
    {
        var loader = new AdLoader(_loads.Add);
        loader.Update(10f);
        Assert.Empty(_loads);

        loader.OnLoadFailure();
        loader.OnLoadFailure();
        loader.OnLoadSuccess();
        loader.TryLoad();

        Assert.Equal(0, loader.RetryTimes);
        // Back to the wait of a loader with no failures; the two failures would otherwise have
        // made it 8 s.
        Assert.Equal(2f, loader.NextLoadCountDown);
    }
}
