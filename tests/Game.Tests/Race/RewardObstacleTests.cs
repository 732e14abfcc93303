/*
 * Checks the reward road's obstacles inside the real level scene: where they stand, how they break
 * or come loose, and how a scene reset restores them. The constructor loads the scene and steps a
 * few frames, so each test starts from obstacles that have already stood for a moment. Trigger
 * entries are made by calling the handlers directly, without driving a car into them. Resets come
 * either from loading the level again or from calling the reset handler with a scene name.
 */
using System.Numerics;
using Game.Content.Scenes;
using Game.Reward;
using Game.Scene;
using Game.Tests.Scene;
using Game.Utility;
using Platform.Engine;
using Platform.Physics;

namespace Game.Tests.Race;

/// <summary>The reward road's obstacles as the race scene places them: breaking, coming loose and the scene reset.</summary>
[Collection("Engine")]
public sealed class RewardObstacleTests : IDisposable
{
    private readonly SceneRig _s = new();

    public RewardObstacleTests()
    {
        ContentScenes.Register(_s.Engine);
        _s.Run(_s.Loader.LoadCurrentLevelSceneAsync());
        // These frames give an obstacle the chance to come loose by itself, which the placement
        // test then rules out.
        _s.Rig.Frame(5);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Searches the root objects of the loaded scenes with their children, and returns a fresh list
    /// on each call.
    /// </summary>
    private List<T> Elements<T>()
        where T : class => _s.Engine.Scenes.Loaded.SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<T>()).ToList();

    [Fact]
    public void EveryObstacleStandsInThePlayersLaneOnTheCellsWithAnArmedSlowDownBoxRoundIt()
    {
        var obstacles = Elements<IPlaceableObstacle>();
        Assert.Equal(RaceSceneBuilder.ObstacleDistances.Length, obstacles.Count);
        var reward = CurrentSceneParameters.Current!.RewardAreaParam;
        foreach (var o in obstacles)
        {
            // Whatever is not a group must be a single item; a third kind of obstacle would fail
            // on this cast.
            var box = o is ElementObstacleGroup g ? g.TriggerBox! : ((ElementObstacleSingle)o).TriggerBox!;
            Assert.Equal(GameLayer.ObstaclesTrigger, box.SceneObject.Layer);
            Assert.True(box.IsTrigger && box.Enabled);
            var centre = box.Transform.TransformPoint(box.Center);
            Assert.InRange(centre.X, RaceSceneBuilder.LaneOffset - 1f, RaceSceneBuilder.LaneOffset + 1f);
            // The dot product with the forward direction measures how far the box lies into the
            // reward area and drops any sideways part: a centre 30 ahead and 2 to the side gives
            // 30. It must fall between the start and the combined length of the cells.
            float into = Vector3.Dot(centre - reward.StartGeneratePoint.Position, reward.StartGeneratePoint.Forward);
            Assert.InRange(into, 0f, reward.GenerateSpacing * reward.GenerateGridCount);
            Assert.True(box.Size.X > 0.5f && box.Size.Y > 0.5f, "The box covers the obstacle's parts.");
        }

        // Nothing has come loose by itself while the scene stood.
        Assert.All(Elements<ElementObstacleGroup>(), g => Assert.False(g.IsActive));
        Assert.All(Elements<ElementObstacleSingle>(), b => Assert.True(b.GetComponent<Rigidbody>()!.IsKinematic));
    }

    [Fact]
    public void AGroupBreaksOnceAndTheSceneResetPutsItBackArmed()
    {
        var group = Elements<ElementObstacleGroup>()[0];
        // The same part objects are checked again after the reload, so the reset has to restore
        // them in place; newly built parts would not satisfy the later checks.
        var parts = group.SceneObject.GetComponentsInChildren<Rigidbody>();
        // ToArray reads the positions now. A lazy query would read them after the reset and
        // compare the parts with themselves.
        var poses = parts.Select(p => p.Transform.Position).ToArray();
        Assert.All(parts, p => Assert.True(p.IsKinematic));

        group.OnTriggerEnter(group.GetComponent<BoxCollider>()!);
        Assert.True(group.IsActive);
        Assert.All(parts, p => Assert.False(p.IsKinematic));
        Assert.All(parts, p => Assert.True(p.GetComponent<BoxCollider>()!.Enabled));
        // The freed parts get sixty frames to move, so the later pose check has something to undo.
        _s.Rig.Frame(60);
        // Switched off by hand, so that finding it enabled after the reload shows the reset armed
        // it again.
        group.TriggerBox!.Enabled = false;

        _s.Run(_s.Loader.LoadCurrentLevelSceneAsync());

        Assert.False(group.IsActive);
        Assert.All(parts, p => Assert.True(p.IsKinematic));
        Assert.All(parts, p => Assert.False(p.GetComponent<BoxCollider>()!.Enabled));
        Assert.Equal(poses, parts.Select(p => p.Transform.Position));
        Assert.True(group.TriggerBox.Enabled);

        // A reset notice for another scene is not the group's.
        group.ActiveObstacle();
        // The handler compares the scene name it is given: the home scene's name must leave the
        // broken group as it is.
        group.OnSceneReset(SceneLoadSystem.HomeSceneName);
        Assert.True(group.IsActive);
    }

    [Fact]
    public void AFixedItemComesLooseOnItsFirstEntryAndALooseOneIgnoresItsTrigger()
    {
        var barrel = Elements<ElementObstacleSingle>()[0];
        var body = barrel.GetComponent<Rigidbody>()!;
        var collider = barrel.GetComponent<BoxCollider>()!;
        Assert.True(body.IsKinematic && collider.IsTrigger);

        barrel.OnTriggerEnter(collider);
        Assert.False(body.IsKinematic);
        Assert.False(collider.IsTrigger);

        barrel.OnSceneReset(SceneLoadSystem.LevelSceneName);
        Assert.True(body.IsKinematic && collider.IsTrigger);

        // A reset follows this flag and does not always fix the item: with false, the body comes
        // out of the reset loose.
        barrel.initialFixed = false;
        barrel.OnSceneReset(SceneLoadSystem.LevelSceneName);
        Assert.False(body.IsKinematic);
        // Made kinematic by hand so that a reaction would show: if the entry loosened the item,
        // this value would turn false.
        body.IsKinematic = true;
        barrel.OnTriggerEnter(collider);
        Assert.True(body.IsKinematic, "An item that starts loose does not react to its trigger.");
    }
}
