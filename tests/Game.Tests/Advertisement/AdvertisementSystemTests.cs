/*
 * Checks the advertisement system when it has nothing to show, and the pause it applies around an
 * advertisement. Every test gets its own rig with a BlackForm opened first, because the input
 * block is read back through BlackForm.Current, and the system is appended after that. Dispose
 * restores the static platform probe before it tears the rig down, so that a replaced probe does
 * not reach later tests.
 */
using Game.Advertisement;
using Game.GameSystem;
using Game.Tests.UI;
using Game.UI;
using Platform.Audio;

namespace Game.Tests.Advertisement;

[Collection("Engine")]
public sealed class AdvertisementSystemTests : IDisposable
{
    private readonly FormRig _rig = new();
    private readonly AdvertisementSystem _ads;

    public AdvertisementSystemTests()
    {
        _rig.Open<BlackForm>();
        _ads = SystemUtility.Append(new AdvertisementSystem());
    }

    public void Dispose()
    {
        AdvertisementSystem.IsIPhonePlayer = OperatingSystem.IsIOS;
        _rig.Dispose();
    }

    [Fact]
    public void NothingCanBeShownAndEachShowLiftsTheInputBlockAndCompletesAtOnceWithoutAReward()
    {
        for (int i = 0; i < 3; i++)
        {
            Assert.False(_ads.CanShowInterstitial());
            Assert.False(_ads.CanShowReward());
        }

        _ads.EnableBlock(true);
        Assert.True(BlackForm.Current!.IsBlocking);
        var reward = _ads.ShowRewardAsync();
        Assert.False(BlackForm.Current.IsBlocking);
        Assert.True(reward.IsCompletedSuccessfully);
        Assert.False(_rig.Result(reward));

        _ads.EnableBlock(true);
        bool shown = false;
        // No frame runs between this call and the check of the flag, so the callback has to run
        // before ShowInterstitial returns.
        _ads.ShowInterstitial(() => shown = true);
        Assert.True(shown);
        Assert.False(BlackForm.Current.IsBlocking);
        Assert.True(_rig.Await(_ads.ShowInterstitialAsync()).IsCompletedSuccessfully);
        Assert.Equal(0, _ads.InterstitialAdPlayedCount);
    }

    [Theory]
    [InlineData(true, true, 1f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0.5f)]
    public void ThePauseAroundAnAdvertisementActsOnTheIPhonePlayerOnly(bool iPhone, bool audioOn, float volumeAfter)
    {
        // On the iPhone player the volume afterwards follows the save's audio switch, 1 or 0, and
        // not the 0.5 set below; elsewhere that 0.5 stays untouched throughout.
        AdvertisementSystem.IsIPhonePlayer = () => iPhone;
        var save = _rig.AppendSaveData();
        save.AudioEnable = audioOn;
        AudioListener.Volume = 0.5f;
        var uiCamera = UICamera.Current!.Camera;

        _ads.OnStartPlayAdvertisement();
        Assert.Equal(iPhone ? 0f : 0.5f, AudioListener.Volume);
        Assert.Equal(!iPhone, uiCamera.Enabled);

        _ads.OnStopPlayAdvertisement();
        Assert.Equal(volumeAfter, AudioListener.Volume);
        Assert.True(uiCamera.Enabled);
    }
}
