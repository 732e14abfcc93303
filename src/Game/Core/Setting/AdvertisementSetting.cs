using Game.Setting;
using Platform.Framework;

namespace Game.Advertisement;

/// <summary>
/// The advertising interface's keys and pacing. No advertising service is connected; the placement keys live only in
/// the asset. The platform-dependent keys give the iPhone field on the iPhone player and the Android field elsewhere.
/// </summary>
public sealed class AdvertisementSetting : DataAsset
{
    [AssetField] private string key = null!;
    [AssetField] private string androidInterstitialKey = null!;
    [AssetField] private string androidRewardKey = null!;
    [AssetField] private string androidBannerKey = null!;
    [AssetField] private string iosInterstitialKey = null!;
    [AssetField] private string iosRewardKey = null!;
    [AssetField] private string iosBannerKey = null!;
    [AssetField] private int interstitialAdCanPlayMinLevel = 3;
    [AssetField] private float interstitialAdCoolDownSeconds = 60;
    [AssetField] private bool successRewardAdResetInterstitialAdCoolDown = true;

    public string Key => key;

    public int InterstitialAdCanPlayMinLevel => interstitialAdCanPlayMinLevel;

    public float InterstitialAdCoolDownSeconds => interstitialAdCoolDownSeconds;

    public bool SuccessRewardAdResetInterstitialAdCoolDown => successRewardAdResetInterstitialAdCoolDown;

    public string InterstitialKey => IsIPhonePlayer ? iosInterstitialKey : androidInterstitialKey;

    public string RewardKey => IsIPhonePlayer ? iosRewardKey : androidRewardKey;

    public string BannerKey => IsIPhonePlayer ? iosBannerKey : androidBannerKey;

    // The desktop build is never the iPhone player.
    private static bool IsIPhonePlayer => OperatingSystem.IsIOS();

    /// <summary>Names the class without its keys.</summary>
    public override string ToString() => nameof(AdvertisementSetting);
}
