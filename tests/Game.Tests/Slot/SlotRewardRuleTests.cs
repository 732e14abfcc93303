/*
 * Checks how a slot result turns into coins and car points. xUnit builds the class anew for each
 * test, so each starts with a fresh SlotTestbed and a reward table of distinct amounts. A test
 * then takes a routine from SlotRewardRule.TurnRewardIntoGainCoroutine and compares the texts the
 * bed recorded, or the saved totals, with the expected ones. Run steps the routine straight to its
 * end where timing does not matter; the delay tests hand it to CommonUtility.StartCoroutine
 * instead, so the engine decides when it pays.
 */
using System.Collections;
using Game.Car;
using Game.Scene.Slot;
using Game.UI.Form.Slot;
using Game.Utility;
using global::Table;
using static Game.Scene.Slot.SlotRotateType;

namespace Game.Tests.Slot;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others of the same name,
/// which matters because the tables and the random source are static.
/// </summary>
[Collection("Engine")]
public sealed class SlotRewardRuleTests : IDisposable
{
    private readonly SlotTestbed _bed = new();

    /// <summary>
    /// The bed's field initialiser has already run here and restored the shipped tables, so this
    /// Parse replaces them and is not overwritten.
    /// </summary>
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
        // 500 coins to start; car 1 holds 10, 20, 30 points.
        { SlotRewardType.SpecificSmall, Bonus, ["coin 600"] },
        { SlotRewardType.SpecificMiddle, Bonus, ["coin 700"] },
        { SlotRewardType.SpecificBig, Bonus, ["coin 800"] },
        { SlotRewardType.SpecificSmall, Power, ["Power 20"] },
        { SlotRewardType.SpecificMiddle, Stability, ["Stability 40"] },
        { SlotRewardType.SpecificBig, Boost, ["No2 60"] },
        { SlotRewardType.EntireSmall, Seven, ["coin 900", "Power 50", "Stability 60", "No2 70"] },
        { SlotRewardType.EntireMiddle, Seven, ["coin 1000", "Power 60", "Stability 70", "No2 80"] },
        { SlotRewardType.EntireBig, Seven, [] },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void EachRewardSizePaysItsRow(SlotRewardType reward, SlotRotateType left, string[] expected)
    {
        // EntireSmall is row 4, for example: 500 + 400 gives coin 900, and 10, 20 and 30 points
        // each rise by 40.
        Run(SlotRewardRule.TurnRewardIntoGainCoroutine(reward, left, 0f));
        _bed.Frame();

        Assert.Equal(expected, _bed.Events);
        // Holds for property rewards too, where both sides are 0.
        Assert.Equal(_bed.Data.CoinCount - 500, _bed.Data.SumRewardCoin);
    }

    [Fact]
    public void APropertyAtItsCapStaysThereAndItsUpgradeStillFires()
    {
        // 100 is car 1's cap for power, so the 40 points of row 4 cannot raise it.
        _bed.Data.GetOrInitializeCarProperties(1).powerPoint = 100;
        SlotRewardTable.GetValueOrThrErr(3).RewardProperty = 1000;

        Run(SlotRewardRule.TurnRewardIntoGainCoroutine(SlotRewardType.EntireSmall, Seven, 0f));
        Run(SlotRewardRule.TurnRewardIntoGainCoroutine(SlotRewardType.SpecificBig, Boost, 0f));
        // The first big reward lifts No2 from 70 to its cap of 300 rather than 1070; this one
        // changes nothing but must still report 300.
        Run(SlotRewardRule.TurnRewardIntoGainCoroutine(SlotRewardType.SpecificBig, Boost, 0f));
        _bed.Frame();

        Assert.Equal(["coin 900", "Power 100", "Stability 60", "No2 70", "No2 300", "No2 300"], _bed.Events);
        Assert.Equal(100, _bed.Data.GetOrInitializeCarProperties(1).powerPoint);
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
        // No frame follows, so the coins must already be added when StartCoroutine returns.
        CommonUtility.StartCoroutine(SlotRewardRule.TurnRewardIntoGainCoroutine(SlotRewardType.SpecificSmall, Bonus, 0f));

        Assert.Equal(600, _bed.Data.CoinCount);
    }

    [Fact]
    public void ADelayWaitsThatManyScaledSecondsFirst()
    {
        _bed.Save.Engine.Clock.TimeScale = 0.5f;
        CommonUtility.StartCoroutine(SlotRewardRule.TurnRewardIntoGainCoroutine(SlotRewardType.SpecificSmall, Bonus, 0.5f));

        // At 60 frames a second and half speed, 55 frames make about 0.46 scaled seconds and 65
        // about 0.54, either side of the 0.5 delay. An unscaled wait would have paid by about
        // frame 30.
        _bed.Frame(55);
        Assert.Equal(500, _bed.Data.CoinCount);
        _bed.Frame(10);
        Assert.Equal(600, _bed.Data.CoinCount);
    }

    [Fact]
    public void AMissingRowThrowsTheTableMessageEvenForThreeSevens()
    {
        // Only row 1 is left, so the lookup of row 6 fails although EntireBig pays nothing.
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
        // The routine is never stepped, so the exception has to come from the call itself and not
        // from the first MoveNext.
        var error = Assert.Throws<ArgumentOutOfRangeException>(
            () => SlotRewardRule.TurnRewardIntoGainCoroutine((SlotRewardType)reward, left, 1f));

        Assert.Equal(parameter, error.ParamName);
        // The cast to object gives both branches a common type, as they are different enums.
        Assert.Equal(parameter == "rewardType" ? (object)(SlotRewardType)reward : left, error.ActualValue);
        _bed.Frame();
        Assert.Empty(_bed.Events);
    }

    /// <summary>
    /// Ignores whatever the routine yields, so waits are skipped and nested routines do not run.
    /// Use it with a delay of 0 only.
    /// </summary>
    private static void Run(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
        }
    }
}
