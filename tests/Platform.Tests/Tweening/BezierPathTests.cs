/*
 * Checks that a tween along a cubic Bezier path hits its end points and keeps an even speed, and
 * that malformed input is refused. Tests of the tween run on a TweenTestRig, while the others
 * evaluate a CubicBezierPath directly. Two tests share the curve in the static fields: one
 * measures the tween's speed on it, the other shows that its raw parameter is far from even.
 */
using System.Numerics;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

[Collection("Engine")]
public sealed class BezierPathTests
{
    // A strongly uneven curve: both control points sit close to the start, so the raw curve parameter
    // crawls at the start and races at the end.
    private static readonly Vector3 P0 = new(0, 0, 0);
    private static readonly Vector3 C1 = new(0.5f, 3f, 1f);
    private static readonly Vector3 C2 = new(1f, 3.5f, -1f);
    private static readonly Vector3 P3 = new(12f, 0f, 2f);

    /// <summary>
    /// A finer resolution must bring the steps closer to their mean: within 15 % at 10, within 4 %
    /// at 30.
    /// </summary>
    [Theory]
    [InlineData(10, 0.15f)]
    [InlineData(30, 0.04f)]
    public void A_path_tween_starts_and_ends_on_its_end_points_and_moves_at_an_even_speed(int resolution, float speedSpread)
    {
        using var rig = new TweenTestRig();
        var coin = rig.NewObject("Coin").Transform;
        var seen = new List<Vector3>();
        coin.TweenPath(P0, C1, C2, P3, 1f, resolution).SetEase(Ease.Linear);
        // Recorded once a frame at the render step, so seen[0] is the position after one frame,
        // not P0 itself.
        rig.Engine.AddStageHandler(Platform.Engine.FrameStage.Render, () => seen.Add(coin.Position));

        rig.Tick(70);

        Assert.True(Vector3.Distance(seen[0], P0) < 0.5f, $"first step {seen[0]} should be next to the start");
        Assert.Equal(P3, coin.Position);
        var steps = new List<float>();
        // Compares the positions of frames 1 to 59 only. The tween ends at frame 60 and the coin
        // then stands still; those zero steps would spoil the mean.
        for (int i = 1; i < 59; i++)
        {
            steps.Add(Vector3.Distance(seen[i - 1], seen[i]));
        }

        float mean = steps.Average();
        Assert.All(steps, s => Assert.InRange(s, mean * (1f - speedSpread), mean * (1f + speedSpread)));
    }

    [Fact]
    public void The_raw_curve_of_that_path_is_uneven_so_the_speed_test_means_something()
    {
        var path = new CubicBezierPath();
        path.Set(new[] { P0, C1, C2, P3 }, 10);
        // For these points the cubic formula gives about 0.71 units for the early tenth and 2.58
        // for the late one, a ratio of roughly 3.6.
        float early = Vector3.Distance(path.EvaluateSegment(0, 0.1f), path.EvaluateSegment(0, 0.2f));
        float late = Vector3.Distance(path.EvaluateSegment(0, 0.8f), path.EvaluateSegment(0, 0.9f));

        Assert.True(late > 2f * early);
    }

    [Fact]
    public void A_chain_of_segments_passes_through_every_joint_and_ends_on_the_last_point()
    {
        var path = new CubicBezierPath();
        var points = new[]
        {
            new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 1, 0), new Vector3(3, 0, 0),
            new Vector3(4, -1, 0), new Vector3(5, -1, 0), new Vector3(6, 0, 0),
        };
        path.Set(points, 10);

        // Each segment after the first adds three points and starts on the previous end, so two
        // segments take 3 * 2 + 1 = 7 points.
        Assert.Equal(2, path.SegmentCount);
        Assert.Equal(points[0], path.Evaluate(0f));
        Assert.Equal(points[6], path.Evaluate(1f));
        // The curve is symmetric about its joint, so half the length lands on it.
        Assert.True(Vector3.Distance(points[3], path.Evaluate(0.5f)) < 1e-3f);
    }

    /// <summary>
    /// Three and five points don't fit the 3n + 1 pattern; the last case has a valid count of four
    /// but a resolution of zero.
    /// </summary>
    [Theory]
    [InlineData(3, 10)]
    [InlineData(5, 10)]
    [InlineData(4, 0)]
    public void A_malformed_path_is_refused_before_a_tween_starts(int pointCount, int resolution)
    {
        using var rig = new TweenTestRig();
        var coin = rig.NewObject("Coin").Transform;

        Assert.ThrowsAny<ArgumentException>(() => coin.TweenPath(new Vector3[pointCount], 1f, resolution));
        // The refusal must leave no half-started tween behind in the runner.
        Assert.Equal(0, rig.Runner.ActiveCount);
    }
}
