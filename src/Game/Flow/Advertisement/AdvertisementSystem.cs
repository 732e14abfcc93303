using Game.GameSystem;
using Game.Lightweight;
using Game.UI;
using Platform.Audio;
using Platform.Tasks;

namespace Game.Advertisement;

/// <summary>
/// The advertisement interface. No advertising service is connected, so no interstitial and no rewarded
/// advertisement can ever be shown: both "can show" questions answer false, and a show request plays nothing, lifts
/// the input block and completes at once (an interstitial as shown, a reward as not earned), so a caller awaiting it
/// goes on. The pause and resume of sound and rendering around an advertisement apply on the iPhone player only.
/// Start-up appends the system; nothing else in the game calls it.
/// </summary>
public sealed class AdvertisementSystem : SystemBase<AdvertisementSystem>
{
    private static readonly int id = UniqueIdGenerator.GetUniqueId();

    // One retry timer per placement kind; a back end would create them. None exists without one.
    private AdLoader? rewardAdLoader = null;
    private AdLoader? interstitialAdLoader = null;
    private AdLoader? bannerAdLoader = null;

    // The completion callbacks of the advertisement being shown; nothing is ever shown, so they stay empty.
    private Action? onInterstitialAdPlayComplete = null;
    private Action<bool>? onRewardAdPlayComplete = null;

    private float lastInterstitialShownTime = 0f;
    private int interstitialAdPlayedCount = 0;

    public override int ID => id;

    public override bool NeedUpdate => true;

    /// <summary>Interstitials shown so far; always 0.</summary>
    public int InterstitialAdPlayedCount => interstitialAdPlayedCount;

    /// <summary>Unscaled seconds at which the last interstitial was shown; 0 while none has been.</summary>
    public float LastInterstitialShownTime => lastInterstitialShownTime;

    /// <summary>Whether the game runs on the iPhone player; never on the desktop. Tests replace it.</summary>
    internal static Func<bool> IsIPhonePlayer { get; set; } = OperatingSystem.IsIOS;

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        rewardAdLoader?.Update(realElapseSeconds);
        interstitialAdLoader?.Update(realElapseSeconds);
        bannerAdLoader?.Update(realElapseSeconds);
    }

    /// <summary>Whether an interstitial could be shown now: never, without an advertising service.</summary>
    public bool CanShowInterstitial() => false;

    /// <summary>Whether a rewarded advertisement could be shown now: never, without an advertising service.</summary>
    public bool CanShowReward() => false;

    /// <summary>
    /// Shows nothing: a stored completion (there never is one) is ended and forgotten, the input block is lifted, and
    /// <paramref name="onComplete"/> hears that the interstitial is over.
    /// </summary>
    public void ShowInterstitial(Action? onComplete)
    {
        onInterstitialAdPlayComplete?.Invoke();
        onInterstitialAdPlayComplete = null;
        UIUtility.EnableFullScreenUIBlock(false);
        onComplete?.Invoke();
    }

    /// <summary>Completes on the frame it is asked, since nothing plays.</summary>
    public async Task ShowInterstitialAsync()
    {
        bool complete = false;
        ShowInterstitial(() => complete = true);
        while (!complete)
        {
            await GameTasks.NextFrame();
        }
    }

    /// <summary>
    /// Shows nothing: a stored completion (there never is one) hears that no reward was earned and is forgotten, the
    /// input block is lifted, and <paramref name="onComplete"/> hears false.
    /// </summary>
    public void ShowReward(Action<bool>? onComplete)
    {
        onRewardAdPlayComplete?.Invoke(false);
        onRewardAdPlayComplete = null;
        UIUtility.EnableFullScreenUIBlock(false);
        onComplete?.Invoke(false);
    }

    /// <summary>Completes with false (no reward earned) on the frame it is asked.</summary>
    public async Task<bool> ShowRewardAsync()
    {
        bool complete = false;
        bool rewarded = false;
        ShowReward(result =>
        {
            rewarded = result;
            complete = true;
        });
        while (!complete)
        {
            await GameTasks.NextFrame();
        }

        return rewarded;
    }

    /// <summary>Switches the full-screen input block on or off.</summary>
    public void EnableBlock(bool isEnable) => UIUtility.EnableFullScreenUIBlock(isEnable);

    /// <summary>On the iPhone player: mutes the sound, then stops the game camera and the UI camera drawing.</summary>
    public void OnStartPlayAdvertisement()
    {
        if (!IsIPhonePlayer())
        {
            return;
        }

        AudioListener.Volume = 0f;
        GameMainCamera.Current?.EnableRendering(false);
        UICamera.Current?.EnableRendering(false);
    }

    /// <summary>On the iPhone player: restores the sound when the player has it on, then the UI camera's and the game camera's drawing.</summary>
    public void OnStopPlayAdvertisement()
    {
        if (!IsIPhonePlayer())
        {
            return;
        }

        if (GameDataSystem.Current is { AudioEnable: true })
        {
            AudioListener.Volume = 1f;
        }

        UICamera.Current?.EnableRendering(true);
        GameMainCamera.Current?.EnableRendering(true);
    }
}
