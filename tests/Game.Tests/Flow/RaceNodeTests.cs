using Game.GameEvent;
using Game.Tests.Assets;
using Game.VisualProcedure.Racing;
using Platform.Engine;
using Platform.Framework;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow;

[Collection("Engine")]
public sealed class RaceNodeTests
{
    /// <summary>The countdown node under a class of its own, so its leave finds no table entry and stays observable.</summary>
    private sealed class Countdown : LevelStartUpStageNode
    {
    }

    public static TheoryData<float[], float, int[], int> Countdowns => new()
    {
        // Steady quarter seconds: events at entry and at the 5th and 9th frames (each heard in the frame after it is
        // fired, as events are queued), the race at the 13th.
        { Enumerable.Repeat(0.25f, 13).ToArray(), 1f, new[] { 1, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3 }, 13 },
        // One long frame takes one step only; the next frame takes the next.
        { new[] { 3.5f, 0.01f, 0.01f }, 1f, new[] { 1, 2, 3 }, 3 },
        // Time stopped: the countdown stands still.
        { Enumerable.Repeat(0.25f, 20).ToArray(), 0f, Enumerable.Repeat(1, 20).ToArray(), 0 },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void TheCountdownStepsOnceASecondOfScaledTimeAtMostOnceAFrame(float[] frames, float timeScale, int[] eventsAfterFrame, int leaveFrame)
    {
        using var rig = new CoreRig();
        rig.Engine.Clock.MaximumDeltaTime = 4f;
        var runner = new SceneObject("GameProcedure").AddComponent<GameProcedure>();
        int events = 0;
        rig.Events.Subscribe(OnStartUpCountGoToNextSecondEventArgs.UniqueId, (_, _) => events++);
        var node = new Countdown();
        runner.StartProcedure(node);
        rig.Engine.Clock.TimeScale = timeScale;

        int left = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            rig.Host.RunFrames(1, frames[i]);
            if (left == 0 && node.RemainedSeconds == 0)
            {
                left = i + 1;
            }

            Assert.Equal(eventsAfterFrame[i], events);
        }

        Assert.Equal(leaveFrame, left);
        rig.Engine.Clock.TimeScale = 1f;
    }

    [Theory]
    [InlineData(2.499f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.4f, 0)]
    public void ReportedSecondsRoundToTheNearestWholeNumberHalvesToEven(float seconds, int reported) =>
        Assert.Equal(reported, RaceRounding.ToEvenInt(seconds));
}
