using System.Collections;
using System.Numerics;
using Game.Lightweight;
using Game.Scene.Slot;
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Table;

namespace Game.UI.Form.Slot;

/// <summary>
/// The frame over one reel and its celebration of a win: the frame takes the left symbol's colour while its halo
/// pulses, and light spots fly along curved paths to the property bar the reward raises, or to the coin counter for
/// coins. A new celebration replaces a running one, whose completion then never runs.
/// </summary>
public sealed class SlotFrameBox : LightweightBehaviour
{
    internal const string MissingBlinkMessage = "在BlinkColorAndHaloImageMap中未找到 {0} 所对应的配置数据";
    internal const string WrongSpotTypeMessage = "开启光点飞舞时，传入了不应该的光点类型{0}";

    /// <summary>The order of the bursts of an entire reward: the three properties, then the coins.</summary>
    public static readonly SlotRotateType[] SpotTypes =
    [
        SlotRotateType.Power,
        SlotRotateType.Stability,
        SlotRotateType.Boost,
        SlotRotateType.Bonus,
    ];

    internal Image frameImage = null!;
    internal Image frameHaloImage = null!;
    internal RectTransform spawnSpotStartPoint = null!;

    private IEnumerator? blinkAndFlutterCoroutine;
    private SlotMainController.SpotLightParameter spotParam = null!;
    private SimpleObjectPool<SlotSpotLight> spotPool = null!;

    // The frame's colour at rest. A blink cut short by a new one leaves the blink colour on the frame, so the new
    // blink restores the colour the first one found rather than the one it finds.
    private ColorF restColor;
    private bool blinking;

    /// <summary>Where coin spots end: the coin counter's burst end point while the coin form is open, or null.</summary>
    internal static Func<RectTransform?> CoinCounterTarget { get; set; } = DefaultCoinCounterTarget;

    public Image FrameImage => frameImage;

    public Image FrameHaloImage => frameHaloImage;

    /// <summary>Takes the pool and parameters that the three frame boxes share.</summary>
    public void Initialize(SimpleObjectPool<SlotSpotLight> spotPool, SlotMainController.SpotLightParameter spotParam)
    {
        this.spotPool = spotPool;
        this.spotParam = spotParam;
    }

    /// <summary>Replaces a running celebration by a new one for the left symbol and the reward.</summary>
    public void BlinkAndLightSpotFlutter(SlotRotateType rotateType, SlotRewardType rewardType, Action? onComplete)
    {
        if (blinkAndFlutterCoroutine is not null)
        {
            CommonUtility.StopCoroutine(blinkAndFlutterCoroutine);
        }

        blinkAndFlutterCoroutine = CommonUtility.StartCoroutine(BlinkAndLightSpotFlutterCoroutine(rotateType, rewardType, onComplete));
    }

    /// <summary>The blink and the spot flight side by side; completes when both have.</summary>
    public IEnumerator BlinkAndLightSpotFlutterCoroutine(SlotRotateType rotateType, SlotRewardType rewardType, Action? onComplete)
    {
        bool blinkDone = false;
        bool flutterDone = false;
        CommonUtility.StartCoroutine(BlinkCoroutine(rotateType, () => blinkDone = true));
        CommonUtility.StartCoroutine(LightSpotFlutterCoroutine(rewardType, rotateType, () => flutterDone = true));
        yield return new HoldUntil(() => blinkDone && flutterDone);
        onComplete?.Invoke();
    }

    /// <summary>Colours the frame and pulses the halo <c>totalTimes</c> × <c>singleDuration</c>, then puts the frame back at rest.</summary>
    public IEnumerator BlinkCoroutine(SlotRotateType resultType, Action? onComplete)
    {
        if (!blinking)
        {
            restColor = frameImage.Color;
        }

        var param = SlotSettings.Current.BlinkParam;
        SlotSetting.SlotBlinkParameter.BlinkColorAndHaloImage? entry = null;
        foreach (var candidate in param.BlinkColorImageMap ?? Array.Empty<SlotSetting.SlotBlinkParameter.BlinkColorAndHaloImage>())
        {
            if (candidate.ResultType == resultType)
            {
                entry = candidate;
                break;
            }
        }

        if (entry?.FrameHaloSprite is not { } halo)
        {
            throw new GameLogicException(string.Format(MissingBlinkMessage, resultType));
        }

        blinking = true;
        frameImage.Color = entry.FrameColor;
        frameHaloImage.Sprite = halo;

        // A pulse left over from a replaced blink would fight this one for the halo's alpha.
        frameHaloImage.KillTweens();
        var pulse = Tween.To(frameHaloImage, static (image, a) => image.SetAlpha(a), 0f, 1f, param.SingleDuration)
            .SetEase(param.SingleCurve)
            .SetLoops(Math.Max(1, param.TotalTimes), LoopType.Restart);
        yield return pulse.WaitForCompletion();

        frameImage.Color = restColor;
        frameHaloImage.SetAlpha(0f);
        blinking = false;
        onComplete?.Invoke();
    }

    /// <summary>
    /// The spots of a reward, <c>SpotLightCount</c> of its row per burst: a specific reward flies the left symbol's
    /// spots; an entire reward flies Power, Stability and Boost spots to their bars, each burst starting after the
    /// previous one's last launch, then Bonus spots to the coin counter; three Sevens fly none.
    /// </summary>
    public IEnumerator LightSpotFlutterCoroutine(SlotRewardType rewardType, SlotRotateType rotateType, Action? onComplete)
    {
        if (rewardType is < SlotRewardType.SpecificSmall or > SlotRewardType.EntireBig)
        {
            throw new ArgumentOutOfRangeException(nameof(rewardType), rewardType, "Not a slot reward size.");
        }

        int count = SlotRewardTable.GetValueOrThrErr((int)rewardType).SpotLightCount;
        switch (rewardType)
        {
            case SlotRewardType.SpecificSmall:
            case SlotRewardType.SpecificMiddle:
            case SlotRewardType.SpecificBig:
                yield return PlaySingleFlutterCoroutine(count, rotateType, null, null, null);
                break;
            case SlotRewardType.EntireSmall:
            case SlotRewardType.EntireMiddle:
                var gap = new DelaySeconds(spotParam.BurstSpawnInterval);
                for (int i = 0; i < SpotTypes.Length - 1; i++)
                {
                    bool launched = false;
                    CommonUtility.StartCoroutine(PlaySingleFlutterCoroutine(count, SpotTypes[i], () => launched = true, null, null));

                    // A burst of no spots never reports a last launch; waiting for one would stall the draw for good.
                    if (count > 0)
                    {
                        yield return new HoldUntil(() => launched);
                    }

                    yield return gap;
                }

                yield return PlaySingleFlutterCoroutine(count, SpotTypes[^1], null, null, null);
                break;
            case SlotRewardType.EntireBig:
                break;
        }

        onComplete?.Invoke();
    }

    /// <summary>
    /// Launches <paramref name="spawnCount"/> spots of <paramref name="spawnType"/> <c>burstSpawnInterval</c> apart, each
    /// from a random point near this box's start point along a random cubic curve to a random point near the type's
    /// target; ends <c>burstAnimTime</c> after the last launch. Spots go back to the shared pool when they land.
    /// </summary>
    public IEnumerator PlaySingleFlutterCoroutine(int spawnCount, SlotRotateType spawnType, Action? onLastSpawnComplete, Action? onComplete, Action? onEachItemMoveComplete)
    {
        var start = spawnSpotStartPoint.Transform.Position;
        var target = TargetOf(spawnType).Transform.Position;
        float animTime = spotParam.BurstAnimTime;
        float startRange = spotParam.BurstStartSpawnRange;
        float startControlRange = spotParam.BurstStartControlPointRange;
        float endRange = spotParam.BurstEndRange;
        float endControlRange = spotParam.BurstEndControlPointRange;
        var gap = new DelaySeconds(spotParam.BurstSpawnInterval);

        for (int i = 0; i < spawnCount; i++)
        {
            var r1 = GameRandom.InsideUnitCircle;
            float a1 = GameRandom.Range(0f, 360f);
            var r2 = GameRandom.InsideUnitCircle;
            float a2 = GameRandom.Range(0f, 360f);
            var u1 = TurnedUp(a1);
            var u2 = TurnedUp(a2);

            var spot = spotPool.Spawn();
            spot.SetColor(spawnType);
            var p0 = start + (new Vector3(r1.X, r1.Y, 0f) * startRange);
            spot.Transform.Position = p0;
            var end = target + (new Vector3(r2.X, r2.Y, 0f) * endRange);
            var pool = spotPool;
            spot.Transform.TweenPath(p0, p0 + (u1 * startControlRange), end + (u2 * endControlRange), end, animTime, resolution: 10)
                .SetEase(Ease.InOutCubic)
                .OnComplete(() =>
                {
                    pool.Release(spot);
                    onEachItemMoveComplete?.Invoke();
                });

            if (i == spawnCount - 1)
            {
                onLastSpawnComplete?.Invoke();
            }
            else
            {
                yield return gap;
            }
        }

        yield return new DelaySeconds(animTime);
        onComplete?.Invoke();
    }

    internal static RectTransform? DefaultCoinCounterTarget() => CoinForm.Current?.BurstCoinEndPoint;

    // World up turned about z by the angle in degrees.
    private static Vector3 TurnedUp(float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
    }

    private RectTransform TargetOf(SlotRotateType spawnType) => spawnType switch
    {
        SlotRotateType.Power => spotParam.PowerPropertyUiTarget,
        SlotRotateType.Stability => spotParam.StabilityPropertyUiTarget,
        SlotRotateType.Boost => spotParam.No2PropertyUiTarget,
        SlotRotateType.Bonus => CoinCounterTarget()
            ?? throw new InvalidOperationException("Bonus light spots fly to the coin counter, but the coin form is not open."),
        SlotRotateType.Seven or SlotRotateType.None => throw new GameLogicException(string.Format(WrongSpotTypeMessage, spawnType)),
        _ => throw new ArgumentOutOfRangeException(nameof(spawnType), spawnType, "Not a slot symbol."),
    };
}
