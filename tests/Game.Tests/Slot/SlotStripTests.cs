/*
 * Checks the symbol strips built by
 * SlotResultGeneratorSystem.GenerateAdjacentNoRepetitionSlotTypes: their length, their first
 * symbol and the absence of equal neighbours. The method draws from the static GameRandom.Source,
 * so tests either seed it or swap in a QueuedRandomSource that throws when too many numbers are
 * drawn, and Dispose puts the previous source back.
 */
using Game.Home;
using Game.Scene.Slot;
using Platform.Engine;
using static Game.Scene.Slot.SlotRotateType;

namespace Game.Tests.Slot;

[Collection("Engine")]
public sealed class SlotStripTests : IDisposable
{
    private readonly IRandomSource _saved = GameRandom.Source;

    public void Dispose() => GameRandom.Source = _saved;

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ALengthOfZeroOrLessIsRefused(int length)
    {
        var error = Assert.Throws<GameLogicException>(() => SlotResultGeneratorSystem.GenerateAdjacentNoRepetitionSlotTypes(length, Seven));

        Assert.Equal("GenerateAdjacentNoRepetitionSlotTypes方法 参数错误", error.Message);
    }

    [Fact]
    public void AOneSymbolStripIsTheGivenSymbol()
    {
        // The queue is empty, so any draw would throw: a strip of one symbol must use no random
        // number.
        GameRandom.Source = new QueuedRandomSource();

        Assert.Equal([Seven], SlotResultGeneratorSystem.GenerateAdjacentNoRepetitionSlotTypes(1, Seven));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void StripsNeverHoldEqualNeighboursAndStartWithTheGivenSymbol(int seed)
    {
        GameRandom.InitState(seed);
        var seen = new HashSet<SlotRotateType>();
        // None asks for a random first symbol, so only the other five fix strip[0].
        foreach (var first in new[] { None, Power, Stability, Boost, Bonus, Seven })
        {
            for (var round = 0; round < 50; round++)
            {
                var strip = SlotResultGeneratorSystem.GenerateAdjacentNoRepetitionSlotTypes(first == None ? 5 : 12, first);

                Assert.Equal(first == None ? 5 : 12, strip.Count);
                if (first != None)
                {
                    Assert.Equal(first, strip[0]);
                }

                Assert.DoesNotContain(None, strip);
                Assert.All(strip.Zip(strip.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
                seen.UnionWith(strip);
            }
        }

        // All five real symbols must turn up over the 300 strips of each seed; a symbol the
        // generator could never reach would show here.
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void EveryNextSymbolIsOneOfTheFourOthersWhateverTheSourceSays()
    {
        // A source stuck on one number would make "draw again until it differs" spin for ever.
        var stuck = new QueuedRandomSource();
        // Nine symbols with the first one given need eight draws; a ninth would throw.
        stuck.Raw(Enumerable.Repeat(0u, 8).ToArray());
        GameRandom.Source = stuck;

        var strip = SlotResultGeneratorSystem.GenerateAdjacentNoRepetitionSlotTypes(9, Bonus);

        Assert.All(strip.Zip(strip.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void AFirstSymbolOutsideTheEnumerationIsRefused()
    {
        // The value 0 is refused while None is accepted above, so None is not the enum's default
        // value.
        var error = Assert.Throws<ArgumentOutOfRangeException>(
            () => SlotResultGeneratorSystem.GenerateAdjacentNoRepetitionSlotTypes(3, (SlotRotateType)0));

        Assert.Equal("setFirstItemType", error.ParamName);
    }
}
