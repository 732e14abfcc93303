using System.Collections;
using System.Collections.ObjectModel;
using Game.Car;
using Game.GameSystem;
using Game.Scene.Slot;
using Platform.Engine;
using Table;

namespace Game.UI.Form.Slot;

/// <summary>
/// Turns a slot reward into coins and car-property points through <see cref="GameDataSystem"/>: a specific reward
/// pays coins for Bonus or the one property of the left symbol, an entire reward pays coins first and then every
/// property in <see cref="RewardPropertyDic"/> order, and three Sevens pay nothing. The amounts come from the
/// <see cref="SlotRewardTable"/> row whose id is the reward size.
/// </summary>
public static class SlotRewardRule
{
    /// <summary>The property each symbol pays, in the order entire rewards pay them.</summary>
    public static readonly IReadOnlyDictionary<SlotRotateType, CarPropertyType> RewardPropertyDic =
        new ReadOnlyDictionary<SlotRotateType, CarPropertyType>(new OrderedDictionary<SlotRotateType, CarPropertyType>
        {
            { SlotRotateType.Power, CarPropertyType.Power },
            { SlotRotateType.Stability, CarPropertyType.Stability },
            { SlotRotateType.Boost, CarPropertyType.No2 },
        });

    /// <summary>
    /// A routine that waits <paramref name="delayTime"/> seconds of scaled time (none at 0 or below) and then pays
    /// <paramref name="rewardType"/>; <paramref name="resultType"/> is the draw's left symbol. A reward size or left
    /// symbol that has no payment throws <see cref="ArgumentOutOfRangeException"/> here, before anything waits.
    /// </summary>
    public static IEnumerator TurnRewardIntoGainCoroutine(SlotRewardType rewardType, SlotRotateType resultType, float delayTime)
    {
        if (rewardType is < SlotRewardType.SpecificSmall or > SlotRewardType.EntireBig)
        {
            throw new ArgumentOutOfRangeException(nameof(rewardType), rewardType, "Not a slot reward size.");
        }

        if (rewardType <= SlotRewardType.SpecificBig && resultType != SlotRotateType.Bonus && !RewardPropertyDic.ContainsKey(resultType))
        {
            throw new ArgumentOutOfRangeException(nameof(resultType), resultType, "A specific reward needs Bonus, Power, Stability or Boost on the left reel.");
        }

        return Pay(rewardType, resultType, delayTime);
    }

    private static IEnumerator Pay(SlotRewardType rewardType, SlotRotateType resultType, float delayTime)
    {
        if (delayTime > 0f)
        {
            yield return new DelaySeconds(delayTime);
        }

        PayNow(rewardType, resultType);
    }

    /// <summary>Pays one reward at once; the checks of <see cref="TurnRewardIntoGainCoroutine"/> have passed.</summary>
    private static void PayNow(SlotRewardType rewardType, SlotRotateType resultType)
    {
        var row = SlotRewardTable.GetValueOrThrErr((int)rewardType);
        var data = GameDataSystem.Current
            ?? throw new InvalidOperationException("A slot reward is paid through GameDataSystem, which is not attached.");

        switch (rewardType)
        {
            case SlotRewardType.SpecificSmall:
            case SlotRewardType.SpecificMiddle:
            case SlotRewardType.SpecificBig:
                if (resultType == SlotRotateType.Bonus)
                {
                    data.IncreaseCoin(row.RewardGold);
                }
                else
                {
                    data.UpdateCurrentCarProperties(RewardPropertyDic[resultType], row.RewardProperty);
                }

                break;
            case SlotRewardType.EntireSmall:
            case SlotRewardType.EntireMiddle:
                data.IncreaseCoin(row.RewardGold);
                foreach (var property in RewardPropertyDic.Values)
                {
                    data.UpdateCurrentCarProperties(property, row.RewardProperty);
                }

                break;
            case SlotRewardType.EntireBig:
                // Three Sevens show the reward car instead; the row is still required to exist.
                break;
        }
    }
}
