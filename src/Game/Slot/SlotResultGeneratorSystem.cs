using Game.GameSystem;
using Game.Lightweight;
using Game.Scene.Slot;
using Platform.Engine;
using Table;

namespace Game.Home;

/// <summary>
/// Decides each slot draw: the first draws of a player follow <see cref="SlotResultControlTable"/> row by row (the
/// position is saved, so a row is never repeated), later draws are uniform picks from <see cref="RotateTypes"/>
/// through <see cref="GameRandom"/>. The reward size is the run of symbols equal to the left one. Holds no state of
/// its own and has no per-frame work; it also fills the reels' strips without equal neighbours.
/// </summary>
public sealed class SlotResultGeneratorSystem : SystemBase<SlotResultGeneratorSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The draw pool, in this order; <see cref="SlotRotateType.None"/> is never in it.</summary>
    public static readonly SlotRotateType[] RotateTypes =
    [
        SlotRotateType.Bonus,
        SlotRotateType.Boost,
        SlotRotateType.Power,
        SlotRotateType.Stability,
        SlotRotateType.Seven,
    ];

    internal const string JudgeErrorMessage = "从slot转动结果转化为奖励类型，的规则有误";
    internal const string StripLengthErrorMessage = "GenerateAdjacentNoRepetitionSlotTypes方法 参数错误";

    public override int ID => UniqueId;

    /// <summary>
    /// Makes one draw: three new symbols (left, middle, right) and the reward size, and counts the draw in the save
    /// data. A scripted row counts as used only after all three of its names have been read.
    /// </summary>
    public void GenerateResult(out SlotRotateType[] rotateTypes, out SlotRewardType rewardType)
    {
        var data = GameDataSystem.Current
            ?? throw new InvalidOperationException("A slot draw is counted in GameDataSystem, which is not attached.");
        var result = new SlotRotateType[3];

        var used = data.UsedSlotResultControlTimes;
        var scriptedCount = SlotResultControlTable.values?.Length ?? 0;
        if (used < scriptedCount)
        {
            var row = SlotResultControlTable.GetValueOrThrErr(used + 1);
            result[0] = SlotSymbolNames.Parse(row.LeftResult);
            result[1] = SlotSymbolNames.Parse(row.MiddleResult);
            result[2] = SlotSymbolNames.Parse(row.RightResult);
            data.IncreaseUsedSlotResultControlTimes();
        }
        else
        {
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = GetRandomSlotRotateType();
            }
        }

        var size = JudgeResultRewardType(result);
        data.IncreaseTotalSlotDrawTimes();
        rotateTypes = result;
        rewardType = size;
    }

    /// <summary>One uniform pick among the five drawable symbols.</summary>
    public static SlotRotateType GetRandomSlotRotateType() => RotateTypes[GameRandom.Range(0, RotateTypes.Length)];

    /// <summary>
    /// A new strip of <paramref name="length"/> symbols that starts with <paramref name="setFirstItemType"/> (a
    /// random symbol for <see cref="SlotRotateType.None"/>) and whose neighbours always differ; every symbol after
    /// the first is uniform among the four that differ from the one before it.
    /// </summary>
    public static List<SlotRotateType> GenerateAdjacentNoRepetitionSlotTypes(int length, SlotRotateType setFirstItemType)
    {
        if (length <= 0)
        {
            throw new GameLogicException(StripLengthErrorMessage);
        }

        if (setFirstItemType == SlotRotateType.None)
        {
            setFirstItemType = GetRandomSlotRotateType();
        }
        else if (Array.IndexOf(RotateTypes, setFirstItemType) < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(setFirstItemType), setFirstItemType, "Not a drawable slot symbol.");
        }

        var strip = new List<SlotRotateType>(length) { setFirstItemType };
        while (strip.Count < length)
        {
            strip.Add(RandomSymbolOtherThan(strip[^1]));
        }

        return strip;
    }

    /// <summary>The reward size of three symbols: the run equal to the left one, plus 3 when the left one is Seven.</summary>
    internal static SlotRewardType JudgeResultRewardType(SlotRotateType[] rotateTypes)
    {
        var run = 1;
        for (var i = 1; i <= 2; i++)
        {
            if (rotateTypes[i] != rotateTypes[0])
            {
                break;
            }

            run++;
        }

        if (run is < 1 or > 3)
        {
            throw new GameLogicException(JudgeErrorMessage);
        }

        return (SlotRewardType)(rotateTypes[0] == SlotRotateType.Seven ? run + 3 : run);
    }

    // A direct pick among the four other symbols: the same distribution as drawing again until the symbol differs,
    // but bounded, so a degenerate random source cannot hang the reels.
    private static SlotRotateType RandomSymbolOtherThan(SlotRotateType previous)
    {
        var pick = GameRandom.Range(0, RotateTypes.Length - 1);
        var previousIndex = Array.IndexOf(RotateTypes, previous);
        return RotateTypes[pick >= previousIndex ? pick + 1 : pick];
    }
}
