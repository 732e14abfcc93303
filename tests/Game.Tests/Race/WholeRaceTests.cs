/*
 * Plays one whole won race, from loading to the stop on the reward road, and checks what can be
 * seen along the way. The race bed does the driving, and its steps are called in the order of
 * play: load, cutscene and countdown, start, race, reward road. The test collects the raised road
 * blocks before the start, so the same blocks can be judged again at the end.
 */
using Game.Cameras;
using Game.Level;
using Game.RoadBlock;
using Game.Scene;

namespace Game.Tests.Race;

[Collection("Engine")]
public sealed class WholeRaceTests
{
    [Fact]
    public void AWonRaceRunsFromTheSpawnThroughEveryViewToAStopInAGoldCell()
    {
        using var race = new RaceBed();
        race.Load();
        var blocks = race.Bed.Engine.Scenes.Loaded.SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<ElementRoadRaisedBlock>()).ToList();
        // Every block must already have its car before the race starts.
        Assert.All(blocks, b => Assert.NotNull(b.SpecificCar));

        race.CutsceneAndCountdown();
        race.StartRace();
        var result = race.Race();
        Assert.Equal(LevelWinOrLose.Win, result);
        var (cell, gold, seconds) = race.RewardRoad();

        Assert.InRange(cell, 0, 9);
        // The gold follows from the cell: cell 0 pays 600, cell 3 pays 900 and cell 9 pays 1500.
        Assert.Equal(600 + (cell * 100), gold);
        // The comparison covers order and count, so a view that is skipped, repeated or shown
        // early fails the test.
        Assert.Equal(
            new[] { CameraType.BeforeStartLookAt, CameraType.BeforeRacingSideFollow, CameraType.RacingNormal, CameraType.CloseFinishLineLookAt, CameraType.RewardStageFollow },
            race.Views);

        // The blocks kept jumping ahead of their cars the whole way.
        Assert.All(blocks, b => Assert.True(GameUtility_Along(b) > 300f, $"{b.Name} stayed behind."));
        Console.WriteLine($"Reward road: stopped in cell {cell} ({gold} gold) after {seconds:F1} s.");
    }

    private static float GameUtility_Along(ElementRoadRaisedBlock block) => Game.Utility.GameUtility.DistanceAlongTrack(block.Transform.Position);
}
