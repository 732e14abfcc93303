/*
 * Loads the race and home content through the scene layer's own loader and measures what was
 * built: rays probe the road, positions are projected onto the driving direction, and the elements
 * are reached through their static Current properties. xUnit makes a new instance for each test,
 * so each one starts from a fresh rig and must run its load to the end before it reads any
 * Current. Each test closes by checking that the rig collected no errors.
 */
using System.Numerics;
using Game.Cameras;
using Game.Content.Scenes;
using Game.Scene;
using Game.Utility;
using Platform.Engine;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests.Scene;

/// <summary>The two content scenes load through the scene layer and carry what the race and the home flow read from them.</summary>
[Collection("Engine")]
public sealed class ContentSceneTests : IDisposable
{
    private readonly SceneRig _s = new();

    public ContentSceneTests()
    {
        // The rig has already registered its small recorder scenes under both scene paths.
        // Registering a path again replaces its builder, so this has to come after the rig is made
        // and before the first load.
        ContentScenes.Register(_s.Engine);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The ray starts 5 m above the point and is 50 m long, so it can meet a surface well below the
    /// road; the height test then accepts only one within 1 cm of y = 0. Triggers are ignored and
    /// only the road layer counts, so the finish area cannot pass for road.
    /// </summary>
    private static bool RoadUnder(Vector3 point) =>
        Physics.Raycast(point + (Vector3.UnitY * 5f), Vector3.UnitY * -1f, out var hit, 50f, GameLayerMask.Road, TriggerHits.Ignore) && MathF.Abs(hit.Point.Y) < 0.01f;

    [Fact]
    public void TheRaceSceneHoldsItsStartFinishAndRewardRoadOnOneUnbrokenRoad()
    {
        _s.Run(_s.Loader.LoadCurrentLevelSceneAsync());
        _s.Rig.Frame();
        var p = CurrentSceneParameters.Current!;
        Assert.NotNull(p);
        var spawn = p.SpawnParams.SpawnPoint;
        Assert.Equal(Vector3.UnitZ, spawn.Forward);
        Assert.True(spawn.Position.Y > 0f, "The spawn point stands above the road.");
        Assert.Equal((3f, 10f), (p.SpawnParams.CarSpawnOffsetX, p.SpawnParams.CarInitialBackOffsetZ));

        var finish = p.FinishParams.FinishArea;
        Assert.True(finish.IsTrigger);
        Assert.Equal(GameLayer.FinishArea, finish.SceneObject.Layer);
        // Distance from the spawn to the side of the finish box the cars reach first: its centre
        // projected onto the driving direction, less half its depth. Size.Z is the depth only
        // because the track runs along +Z, as checked above, and as long as the box is neither
        // turned nor scaled.
        float nearFace = Vector3.Dot(finish.Transform.TransformPoint(finish.Center) - spawn.Position, spawn.Forward) - (finish.Size.Z / 2f);
        Assert.Equal(RaceSceneBuilder.FinishDistance, nearFace, 3);

        var reward = p.RewardAreaParam;
        Assert.Equal((20f, 10, 600, 100), (reward.GenerateSpacing, reward.GenerateGridCount, reward.FirstGridRewardGold, reward.NextGridAddGold));
        float rewardStart = Vector3.Dot(reward.StartGeneratePoint.Position - spawn.Position, spawn.Forward);
        Assert.InRange(rewardStart, nearFace, nearFace + 30f);

        // Road under both lanes from behind the cars' spawn through the finish and far past the last cell.
        float rewardEnd = rewardStart + (reward.GenerateSpacing * reward.GenerateGridCount);
        // Ten cells of 20 m end 200 m after rewardStart, and the probes go on 300 m beyond that.
        // With a car offset of 3 the two lines probed are x = -4.2 and x = 4.2.
        for (float z = -25f; z <= rewardEnd + 300f; z += 5f)
        {
            foreach (float x in new[] { -p.SpawnParams.CarSpawnOffsetX - 1.2f, p.SpawnParams.CarSpawnOffsetX + 1.2f })
            {
                Assert.True(RoadUnder(new Vector3(x, 0, z)), $"No road at ({x}, {z}).");
            }
        }

        // The finish points lie in race order along the track.
        float Along(Transform t) => Vector3.Dot(t.Position - spawn.Position, spawn.Forward);
        Assert.True(Along(p.FinishParams.CloseFinishSwitchCameraPoint) < Along(p.FinishParams.CloseFinishCameraPoint));
        Assert.True(Along(p.FinishParams.CloseFinishCameraPoint) < Along(p.FinishParams.AfterFinishCameraStopFollowPoint));

        var views = p.SceneVirtualCameraList.Select(v => v.CameraType).ToArray();
        Assert.Equal(new[] { CameraType.BeforeStartLookAt, CameraType.CloseFinishLineLookAt }, views);
        Assert.All(p.SceneVirtualCameraList, v => Assert.NotNull(v.VirtualCamera));

        // PlayCountDown plays the state of this name, so the scene's controller has to hold it on
        // layer 0.
        Assert.True(ElementCountDown.Current!.Animator.HasState(0, Animator.StringToHash("xuanzhuan")));
        Assert.NotNull(ElementWinRewardCollectEffect.Current);
        Assert.NotNull(RenderSettings.For(_s.Engine).Sun);
        Assert.Empty(_s.Rig.Errors);
    }

    [Fact]
    public void TheHomeSceneHasFloorUnderTheRewardCarsWholeDriveAndADoorThatOpensAndResets()
    {
        _s.Run(_s.Loader.LoadHomeScene());
        var drive = HomeSceneParameters.Current!.ObtainCarParam;
        Assert.True(drive.MoveDistance > 0f);
        // Probes at 0, 1, 2 m and so on, 1.2 m to each side of the drive line. RoadUnder also
        // holds the floor to y = 0, so a step or slope fails as well as a gap.
        for (float d = 0f; d <= drive.MoveDistance; d += 1f)
        {
            var point = drive.SpawnPoint.Position + (drive.SpawnPoint.Forward * d);
            foreach (float side in new[] { -1.2f, 1.2f })
            {
                Assert.True(RoadUnder(point + (drive.SpawnPoint.Right * side)), $"No floor {d} m along the drive.");
            }
        }

        var door = ElementDoor.Current!;
        var closed = door.Transform.Position;
        Assert.Equal(closed, door.InitialPosition);
        door.OpenDoor();
        _s.Rig.Frame(120);
        Assert.True(door.Transform.Position.Y > closed.Y + 2f, "The door rolls up when it opens.");
        door.ResetDoor();
        // The frame gives the animator a chance to write its pose. A reset that moved the
        // transform but left the open state playing would show here.
        _s.Rig.Frame();
        Assert.Equal(closed, door.Transform.Position);

        Assert.NotNull(ElementLightTowardsSlotBottom.Current);
        Assert.NotNull(ElementUpgradeEffect.Current!.Fx);
        Assert.Empty(_s.Rig.Errors);
    }

    [Fact]
    public void SwappingBetweenTheScenesLeavesOnlyTheNewScenesElements()
    {
        _s.Run(_s.Loader.LoadCurrentLevelSceneAsync());
        _s.Run(_s.Loader.LoadHomeScene());
        _s.Rig.Frame();

        // The race elements must have cleared their static references when their scene went, or
        // code would go on reading a destroyed scene.
        Assert.Null(CurrentSceneParameters.Current);
        Assert.Null(ElementCountDown.Current);
        Assert.NotNull(ElementDoor.Current);
        _s.Run(_s.Loader.LoadCurrentLevelSceneAsync());
        Assert.NotNull(CurrentSceneParameters.Current);
        Assert.Null(ElementDoor.Current);
        Assert.Empty(_s.Rig.Errors);
    }
}
