/*
 * Checks that integer and float ranges include both of their ends, and that layer constants match
 * their masks. The two range tests seed the shared GameRandom and then draw 300 times in a loop,
 * while the layer test compares constants alone.
 */
using Game.Number;
using Game.Utility;
using Platform.Engine;

namespace Game.Tests.Utility;

[Collection("Engine")]
public sealed class RangeAndLayerTests
{
    [Fact]
    public void AnIntRangePicksEveryValueWithBothEndsIncluded()
    {
        GameRandom.InitState(7);
        var range = new RangeInt(2, 4);
        var seen = new HashSet<int>();
        // Both drawing methods feed one set, so a value outside 2 to 4 from either of them fails
        // the comparison below, which also needs all three values to turn up.
        for (int i = 0; i < 300; i++)
        {
            seen.Add(range.RandomValue());
            seen.Add(range.Random());
        }

        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());
        Assert.True(range.Contain(2));
        Assert.True(range.Contain(4));
        Assert.False(range.Contain(5));
        Assert.False(range.Contain(1));
    }

    [Fact]
    public void AFloatRangeStaysWithinItsEndsAndContainsThem()
    {
        GameRandom.InitState(11);
        var range = new RangeFloat(3f, 30f);
        for (int i = 0; i < 300; i++)
        {
            Assert.InRange(range.RandomValue(), 3f, 30f);
        }

        Assert.True(range.Contain(3f));
        Assert.True(range.Contain(30f));
        // The misses are 0.001 outside the ends, so a range that compared with a tolerance that
        // large would fail here.
        Assert.False(range.Contain(30.001f));
        Assert.False(range.Contain(2.999f));
    }

    [Theory]
    [InlineData(GameLayer.Default, GameLayerMask.Default, 0)]
    [InlineData(GameLayer.Water, GameLayerMask.Water, 4)]
    [InlineData(GameLayer.UI, GameLayerMask.UI, 5)]
    [InlineData(GameLayer.Road, GameLayerMask.Road, 6)]
    [InlineData(GameLayer.Car, GameLayerMask.Car, 7)]
    [InlineData(GameLayer.FinishArea, GameLayerMask.FinishArea, 8)]
    [InlineData(GameLayer.RoadRaisedBlock, GameLayerMask.RoadRaisedBlock, 9)]
    [InlineData(GameLayer.Obstacles, GameLayerMask.Obstacles, 10)]
    [InlineData(GameLayer.ObstaclesTrigger, GameLayerMask.ObstaclesTrigger, 11)]
    [InlineData(GameLayer.CarGhostBox, GameLayerMask.CarGhostBox, 12)]
    public void EachMaskIsOneShiftedByItsLayer(int layer, int mask, int expectedLayer)
    {
        Assert.Equal(expectedLayer, layer);
        // The bit comes from the expected number, not from the layer constant: for Car, 1 << 7 is
        // 128.
        Assert.Equal(1 << expectedLayer, mask);
    }
}
