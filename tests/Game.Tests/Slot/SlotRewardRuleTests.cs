using System.Collections;
using Game.Car;
using Game.Scene.Slot;
using Game.UI.Form.Slot;
using Game.Utility;
using global::Table;
using static Game.Scene.Slot.SlotRotateType;

namespace Game.Tests.Slot;

[Collection("Engine")]
public sealed class SlotRewardRuleTests : IDisposable
{
    private readonly SlotTestbed _bed = new();

    public SlotRewardRuleTests()
    {
        // Amounts that tell the rows apart: row k pays 100·k coins and 10·k points.
        SlotRewardTable.Parse(TableWriter.Write(Enumerable.Range(1, 6).Select(id => new SlotRewardTable.Value
        {
            Id = id,
            RewardType = ((SlotRewardType)id).ToString(),
            RewardGold = 100 * id,
            RewardProperty = 10 * id,
            SpotLightCount = 1,
        }).ToList()));
    }

    public void Dispose() => _bed.Dispose();

    public static TheoryData<SlotRewardType, SlotRotateType, string[]> Payments => new()
    {
        { SlotRewardType.SpecificSmall, Bonus, ["coin 100"] },
        { SlotRewardType.SpecificMiddle, Bonus, ["coin 200"] },
        { SlotRewardType.SpecificBig, Bonus, ["coin 300"] },
        { SlotRewardType.SpecificSmall, Power, ["Power 10"] },
        { SlotRewardType.SpecificMiddle, Stability, ["Stability 20"] },
        { SlotRewardType.SpecificBig, Boost, ["No2 30"] },
        { SlotRewardType.EntireSmall, Seven, ["coin 400", "Power 40", "Stability 40", "No2 40"] },
        { SlotRewardType.EntireMiddle, Seven, ["coin 500", "Power 50", "Stability 50", "No2 50"] },
        { SlotRewardType.EntireBig, Seven, [] },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void EachRewardSizePaysItsRow(SlotRewardType reward, SlotRotateType left, string[] expected)
    {
        Run(SlotRewardRule.TurnRewardIntoGainCoroutine(reward, left, 0f));

        Assert.Equal(expected, _bed.Data.Calls);
    }

    [Fact]
    public void TheEntireRewardsWalkThePropertiesInTheirFixedOrder()
    {
        Assert.Equal(
            [
                new KeyValuePair<SlotRotateType, CarPropertyType>(Power, CarPropertyType.Power),
                new(Stability, CarPropertyType.Stability),
                new(Boost, CarPropertyType.No2),
            ],
            SlotRewardRule.RewardPropertyDic);
    }

    [Fact]
    public void WithoutADelayThePaymentIsMadeInTheSameStep()
    {
        CommonUtility.StartCoroutine(SlotRewardRule.TurnRewardIntoGainCoroutine(SlotRewardType.SpecificSmall, Bonus, 0f));

        Assert.Equal(["coin 100"], _bed.Data.Calls);
    }

    [Fact]
    public void ADelayWaitsThatManyScaledSecondsFirst()
    {
        _bed.Fixture.Engine.Clock.TimeScale = 0.5f;
        CommonUtility.StartCoroutine(SlotRewardRule.TurnRewardIntoGainCoroutine(SlotRewardType.SpecificSmall, Bonus, 0.5f));

        _bed.Fixture.Frame(55);
        Assert.Empty(_bed.Data.Calls);
        _bed.Fixture.Frame(10);
        Assert.Equal(["coin 100"], _bed.Data.Calls);
    }

    [Fact]
    public void AMissingRowThrowsTheTableMessageEvenForThreeSevens()
    {
        SlotRewardTable.Parse(TableWriter.Write([new SlotRewardTable.Value { Id = 1, RewardType = "SpecificSmall" }]));

        var error = Assert.ThrowsAny<Exception>(() => Run(SlotRewardRule.TurnRewardIntoGainCoroutine(SlotRewardType.EntireBig, Seven, 0f)));

        Assert.Equal("SlotReward表没有id 6,请检查", error.Message);
    }

    [Theory]
    [InlineData(0, Bonus, "rewardType")]
    [InlineData(7, Seven, "rewardType")]
    [InlineData(1, Seven, "resultType")]
    [InlineData(3, None, "resultType")]
    public void ASizeOrLeftSymbolWithoutAPaymentIsRefusedAtTheCall(int reward, SlotRotateType left, string parameter)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(
            () => SlotRewardRule.TurnRewardIntoGainCoroutine((SlotRewardType)reward, left, 1f));

        Assert.Equal(parameter, error.ParamName);
        Assert.Equal(parameter == "rewardType" ? (object)(SlotRewardType)reward : left, error.ActualValue);
        Assert.Empty(_bed.Data.Calls);
    }

    private static void Run(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
        }
    }
}
