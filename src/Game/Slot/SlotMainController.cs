using System.Collections;
using Game.Car;
using Game.GameEvent;
using Game.Home;
using Game.Report;
using Game.Scene.Slot;
using Game.Utility;
using Platform.Engine;
using Platform.UI;

namespace Game.UI.Form.Slot;

/// <summary>
/// Runs one slot draw from start to end: hides the buttons, asks the result generator for the symbols and the reward
/// size, spins the three reels together (they stop left to right), flashes, starts the payment without waiting for
/// it, lets the winning frame boxes celebrate, reports the draw, and brings the buttons back; after three Sevens it
/// fires <see cref="OnShowRewardCarAnimEventArgs"/> for the reward-car show instead and leaves the buttons hidden.
/// Any error inside a draw ends that draw where it happened; the buttons then stay hidden.
/// </summary>
public sealed partial class SlotMainController : StaticUIElement
{
    internal SlotRotator[] slotRotators = Array.Empty<SlotRotator>();
    internal SlotFrameBox[] slotFrameBoxes = Array.Empty<SlotFrameBox>();
    internal SlotWhiteFlashImage flashEffectImage = null!;
    internal SpotLightParameter spotParam = new();

    private IEnumerator? drawPrizeCoroutine;
    private SimpleObjectPool<SlotSpotLight>? spotLightPool;

    /// <summary>The symbol-to-property map of the reward rule, in the order entire rewards pay.</summary>
    public static IReadOnlyDictionary<SlotRotateType, CarPropertyType> RewardPropertyDic => SlotRewardRule.RewardPropertyDic;

    public SpotLightParameter SpotParam => spotParam;

    /// <summary>The reels from left to right.</summary>
    public IReadOnlyList<SlotRotator> SlotRotators => slotRotators;

    /// <summary>The spots shared by the frame boxes; made at the form's first open.</summary>
    internal SimpleObjectPool<SlotSpotLight>? SpotLightPool => spotLightPool;

    /// <summary>Sets up the reels, makes the shared spot pool and hands it to every frame box; once per form instance.</summary>
    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        foreach (var rotator in slotRotators)
        {
            rotator.Initialize();
        }

        var param = spotParam;
        spotLightPool = new SimpleObjectPool<SlotSpotLight>(
            () => NewSpot(param),
            static spot => spot.SceneObject.SetActive(true),
            static spot => spot.SceneObject.SetActive(false),
            static spot => SceneObject.Destroy(spot.SceneObject));
        foreach (var box in slotFrameBoxes)
        {
            box.Initialize(spotLightPool, spotParam);
        }
    }

    /// <summary>Abandons a running draw (what it started keeps running) and starts a new one, whose first step runs at once.</summary>
    public void DrawPrize()
    {
        if (drawPrizeCoroutine is not null)
        {
            CommonUtility.StopCoroutine(drawPrizeCoroutine);
        }

        drawPrizeCoroutine = CommonUtility.StartCoroutine(DrawPrizeCoroutine());
    }

    /// <summary>One draw, each step after the one before.</summary>
    public IEnumerator DrawPrizeCoroutine()
    {
        var form = OwnerForm as SlotForm
            ?? throw new InvalidOperationException("The slot controller draws only inside an open slot form.");
        form.ShowOrHideBottomButtons(false);

        var generator = SlotResultGeneratorSystem.Current
            ?? throw new InvalidOperationException("A slot draw needs SlotResultGeneratorSystem, which is not attached.");
        generator.GenerateResult(out var rotateTypes, out var rewardType);

        yield return RotateRotatorsCoroutine(rotateTypes);
        yield return flashEffectImage.FlashEffectCoroutine();

        var left = rotateTypes[0];
        CommonUtility.StartCoroutine(TurnRewardIntoGainCoroutine(rewardType, left, SlotSettings.Current.TimeFromBlinkToTurnReward));
        yield return SelectFrameBoxBlinkAndSpotFlutterCoroutine(rewardType, left, null);

        ReportEventSystem.Current?.ReportDrawPrizeDone(rotateTypes);
        if (Array.TrueForAll(rotateTypes, static t => t == SlotRotateType.Seven))
        {
            Framework.EventComponent?.Fire(this, OnShowRewardCarAnimEventArgs.Create());
        }
        else
        {
            form.ShowOrHideBottomButtons(true);
        }
    }

    /// <summary>Starts every reel in the same step with growing cell counts and times, then waits until all have stopped.</summary>
    public IEnumerator RotateRotatorsCoroutine(SlotRotateType[] rotateTypes)
    {
        if (rotateTypes.Length != slotRotators.Length)
        {
            throw new InvalidOperationException($"A draw of {rotateTypes.Length} symbols needs as many reels; the slot form has {slotRotators.Length}.");
        }

        var param = SlotSettings.Current.RotateParam.RotatorRotateParam;
        int stopped = 0;
        for (int i = 0; i < slotRotators.Length; i++)
        {
            slotRotators[i].StartRotate(
                rotateTypes[i],
                param.FirstScrollRotateCount + (i * param.RotateCountAddInterval),
                param.FirstRotatorTime + (i * param.NextRotatorAddTime),
                () => stopped++);
        }

        yield return new HoldUntil(() => stopped >= slotRotators.Length);
    }

    /// <summary>The reward rule: pays <paramref name="rewardType"/> after <paramref name="delayTime"/> scaled seconds.</summary>
    public IEnumerator TurnRewardIntoGainCoroutine(SlotRewardType rewardType, SlotRotateType resultType, float delayTime) =>
        SlotRewardRule.TurnRewardIntoGainCoroutine(rewardType, resultType, delayTime);

    /// <summary>
    /// Celebrates on the first N reels from the left (1, 2 or 3 by the run of the reward), all in the left symbol's
    /// colour whatever each reel shows, and waits until every celebration has ended.
    /// </summary>
    public IEnumerator SelectFrameBoxBlinkAndSpotFlutterCoroutine(SlotRewardType rewardType, SlotRotateType rotateType, Action? onComplete)
    {
        int boxes = rewardType switch
        {
            SlotRewardType.SpecificSmall => 1,
            SlotRewardType.SpecificMiddle => 2,
            SlotRewardType.SpecificBig => 3,
            SlotRewardType.EntireSmall => 1,
            SlotRewardType.EntireMiddle => 2,
            _ => 3,
        };
        boxes = Math.Min(boxes, slotRotators.Length);

        int done = 0;
        for (int i = 0; i < boxes; i++)
        {
            slotRotators[i].FrameBlinkAndLightSpotFlutter(rotateType, rewardType, () => done++);
        }

        yield return new HoldUntil(() => done >= boxes);
        onComplete?.Invoke();
    }

    /// <summary>Kept for the frame-box flow without a blink; waits one frame and does nothing else.</summary>
    public IEnumerator SelectFrameBoxSpotFlutterCoroutine(Action? onComplete)
    {
        yield return null;
    }

    private static SlotSpotLight NewSpot(SpotLightParameter param)
    {
        var copy = CopySource.Instantiate(param.SpotLightTemplate.SceneObject, param.SpotLightContainer.Transform);
        return copy.GetComponent<SlotSpotLight>()
            ?? throw new InvalidOperationException($"The light-spot template '{param.SpotLightTemplate.Name}' has no SlotSpotLight on its root.");
    }
}
