/*
 * Checks the shuffles, reference pool, place suffixes, hash combination, assertions and log
 * prefixes. The random generator, the pool and the log sink are static, so tests seed the
 * generator, use private types for the pool and remove their sink when done. Membership in the
 * "Engine" collection keeps these tests from running in parallel with others of that collection.
 */
using System.Numerics;
using Game.Utility;
using Platform.Engine;

namespace Game.Tests.Utility;

[Collection("Engine")]
public sealed class HelperTests
{
    private sealed class PooledA
    {
    }

    private sealed class PooledB
    {
    }

    /// <summary>
    /// Never requested through Get, so the pool has no record of this type when Release is called.
    /// </summary>
    private sealed class NeverPooled
    {
    }

    [Fact]
    public void ShufflesArePermutationsAndLeaveTheUnshuffledPartAlone()
    {
        // The fixed seed makes the order repeatable, so the check that the list really changed
        // cannot fail by chance.
        GameRandom.InitState(3);
        var list = Enumerable.Range(0, 20).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), list);

        var array = Enumerable.Range(0, 20).ToArray();
        // The second argument is the index where shuffling starts: 0 to 9 stay in place and only
        // 10 to 19 are mixed.
        CommonUtility.ShuffleArray(array, 10);
        Assert.Equal(Enumerable.Range(0, 10), array.Take(10));
        Assert.Equal(Enumerable.Range(10, 10), array.Skip(10).Order());

        ((List<int>?)null).Shuffle();
        CommonUtility.ShuffleArray<int>(null, 0);
    }

    [Fact]
    public void ABoundedShuffleMovesEveryShuffledPosition()
    {
        // Each shuffled position swaps with a later index, never with itself.
        GameRandom.InitState(5);
        for (int round = 0; round < 20; round++)
        {
            var list = Enumerable.Range(0, 6).ToList();
            list.Shuffle(3);
            Assert.Equal(Enumerable.Range(0, 6), list.Order());
            // Value 0 leaves index 0 in its own swap and cannot return, because other positions
            // swap only with later indexes.
            Assert.NotEqual(0, list[0]);
        }
    }

    [Fact]
    public void TheReferencePoolReusesReleasedObjectsPerTypeAndRefusesStrangers()
    {
        var a = CommonReferencePool.Get<PooledA>();
        Assert.NotNull(a);
        CommonReferencePool.Release(a);
        Assert.Same(a, CommonReferencePool.Get<PooledA>());
        // The single released object has just been handed out again, so the pool must make a new
        // one.
        Assert.NotSame(a, CommonReferencePool.Get<PooledA>());

        CommonReferencePool.Get<PooledB>();
        var e = Assert.Throws<InvalidOperationException>(() => CommonReferencePool.Release(new NeverPooled()));
        Assert.Equal("release object NeverPooled is not get from pool", e.Message);
    }

    /// <summary>
    /// 11 takes "th" although it ends in 1, and 0 falls to the default "th".
    /// </summary>
    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(11, "th")]
    [InlineData(0, "th")]
    public void PlaceSuffixes(int place, string suffix) => Assert.Equal(suffix, CommonUtility.GetPlaceSuffix(place));

    /// <summary>
    /// The product wraps to 2147483615, and xor with 5 gives 2147483610. Without unchecked, this
    /// constant expression would not compile.
    /// </summary>
    [Fact]
    public void HashCombinationWrapsAround() =>
        Assert.Equal(unchecked((int.MaxValue * 33) ^ 5), CommonUtility.CombineHashCodes(int.MaxValue, 5));

    [Fact]
    public void ANonUniformScaleFailsTheCheckWithTheObjectsName()
    {
        using var engine = new GameEngine();
        var t = new SceneObject("Wheel", engine).Transform;
        AssertUtility.AssertLocalScaleUniform(t);
        t.LocalScale = new Vector3(1, 2, 1);

        var e = Assert.Throws<InvalidOperationException>(() => AssertUtility.AssertLocalScaleUniform(t));
        Assert.Equal("Transform Wheel 不是统一缩放值 " + t.LocalScale, e.Message);
        Assert.Equal("boom", Assert.Throws<AssertionException>(() => AssertUtility.AssertFalse(true, "boom")).Message);
    }

    [Fact]
    public void LogLinesCarryTheirPrefixes()
    {
        var lines = new List<string>();
        void Sink(LogLevel level, string message) => lines.Add(level + " " + message);
        EngineLog.Sink += Sink;
        try
        {
            Log.LogAdvertisement("shown");
            Log.LogEventReport("level_start", "{level:1}");
            Log.Error("bad");
        }
        finally
        {
            // Sink is a static event, so a handler left behind would go on collecting lines from
            // later tests.
            EngineLog.Sink -= Sink;
        }

        Assert.Equal(new[] { "Info ADVERTISEMENT: shown", "Info 打点level_start: {level:1}", "Error bad" }, lines);
    }
}
