using System.Numerics;
using Game.Cameras;
using Game.Car;
using Game.Content;
using Game.Content.Scenes;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Reward;
using Game.Scene;
using Game.Tests.Car;
using Game.Utility;
using Platform.Framework;

namespace Game.Tests.Race;

/// <summary>
/// The shipped cars and settings on the real race scene "Scenes_Demo_01" (the cars' test bed), with the level systems and
/// the race camera, driven through a race the way the race flow does it: spawn, cars loaded notice, camera, drive to
/// the line, countdown, race with a tapping player, and on a win the reward road to the stop.
/// </summary>
internal sealed class RaceBed : IDisposable
{
    public RaceBed(int level = 1)
    {
        Bed = new CarTestbed();
        Bed.Level = level;

        // As the start-up node does: moving a transform moves its body.
        Platform.Physics.PhysicsWorld.For(Bed.Engine).AutoSyncTransforms = true;
        CameraTemplates.Register(Bed.Rig.Resources);
        Bed.Rig.Entities.AddEntityGroup("Camera", 10, 2, 60, 0);
    }

    public CarTestbed Bed { get; }

    public LevelCarSystem Cars => LevelCarSystem.Current!;

    public PlayerCarEntity Player => Cars.PlayerCar!;

    public NpcCarEntity Npc => Cars.NpcCar!;

    public CameraEntity Camera => LevelCameraSystem.Current!.CurrentCamera!;

    public List<CameraType> Views { get; } = new();

    public void Frame(int count = 1) => Bed.Frame(count);

    public void Fire(GameEventArgs e) => Framework.EventComponent.Fire(this, e);

    /// <summary>The level load: cars, the cars-loaded notice, the race camera in its start view.</summary>
    public void Load()
    {
        Bed.Rig.Await(SystemUtility.Append(new LevelCarSystem()).LoadAsync()).GetAwaiter().GetResult();
        SceneElementSystem.FilterElementByInterface<ISceneElementAfterCarLoaded>(e => e.AfterCarLoaded());
        Bed.Rig.Await(SystemUtility.Append(new LevelCameraSystem()).LoadAsync()).GetAwaiter().GetResult();
        NoteView();
    }

    /// <summary>The pre-race cutscene: both cars to the line and held, the revs on, the countdown view blended in; then the countdown.</summary>
    public void CutsceneAndCountdown()
    {
        int stopped = 0;
        EventHandler<GameEventArgs> onStopped = (_, _) => stopped++;
        Framework.EventComponent.Subscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onStopped);
        var spawn = CurrentSceneParameters.Current!.SpawnParams.SpawnPoint;
        var f = spawn.Forward;
        Player.AddComponent(new CarMoveToEndController(spawn.Position - (Player.HeadPointOffsetToCenter * f), f));
        Npc.AddComponent(new CarMoveToEndController(spawn.Position - (Npc.HeadPointOffsetToCenter * f), f));
        Assert.True(Bed.RunUntil(() => stopped == 2, 1500), "The cars did not stop on the start line.");
        Framework.EventComponent.Unsubscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onStopped);
        Player.AddComponent(new CarForwardPositionFixed());
        Npc.AddComponent(new CarForwardPositionFixed());
        Player.AddComponent(new CarRpmUpdater());
        Camera.AddComponent(new CameraBehaviourStartUpCount());
        NoteView();
        Assert.True(Bed.RunUntil(() => Camera.CameraDirector.IsBlending, 10), "The side view does not blend in.");
        Assert.True(Bed.RunUntil(() => !Camera.CameraDirector.IsBlending, 300), "The side view's blend does not end.");

        // The countdown with the screen held, so the revs rise for the launch.
        Fire(OnPlayerTouchDownEventArgs.Create(null));
        ElementCountDown.Current!.PlayCountDown();
        for (int second = 0; second < 3; second++)
        {
            Fire(OnStartUpCountGoToNextSecondEventArgs.Create());
            Frame(60);
        }

        Fire(OnPlayerTouchUpEventArgs.Create(null));
    }

    /// <summary>The racing stage as the racing node starts it.</summary>
    public void StartRace()
    {
        Fire(OnGameStartedEventArgs.Create());
        SystemUtility.Append(new LevelTimerSystem()).StartWatch();
        SystemUtility.Append(new LevelTimeScaleControlSystem());
        SystemUtility.Append(new LevelWinOrLoseSystem());
        GameUtility.SwitchCarsToRacing(Player, Npc);
        Frame();
        NoteView();
    }

    /// <summary>Drives until the result is in: a tap whenever the gear is in its Perfect window.</summary>
    public LevelWinOrLose Race(int maxFrames = 3600)
    {
        bool tapped = false;
        Assert.True(Bed.RunUntil(() =>
        {
            NoteView();
            var engine = Player.GetComponent<CarEngine>(CarEngine.UniqueId);
            bool inWindow = engine is { IsWorking: true } && engine.IsInPerfectShiftRange && engine.CurrentGear < engine.MaxGear;
            if (inWindow && !tapped)
            {
                Fire(OnPlayerPointerClickEventArgs.Create(null));
            }

            tapped = inWindow;
            return LevelWinOrLoseSystem.Current!.CurrentState != LevelWinOrLose.Unfinished;
        }, maxFrames), "Nobody finished the race.");
        return LevelWinOrLoseSystem.Current!.CurrentState;
    }

    /// <summary>The gold collection after a win, as its node starts it; runs to the stop and returns the cell's index and gold.</summary>
    public (int Cell, int Gold, float Seconds) RewardRoad(int maxFrames = 3600)
    {
        Assert.True(Bed.RunUntil(() => { NoteView(); return LevelTimeScaleControlSystem.Current is not { IsInControl: true }; }, 600));
        Player.RemoveComponent(CarPlayerInput.UniqueId);
        Player.RemoveComponent(CarEngine.UniqueId);
        Npc.AddComponent(new NpcCarAfterFinishStopController());
        float speed = Player.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId)!.ForwardSpeed;
        Player.AddComponent(new CarRewardStageCollideDetector());
        Player.AddComponent(new CarRewardStageSpeedController(speed));
        Player.AddComponent(new CarRewardStageStopDetector());
        bool stopped = false;
        EventHandler<GameEventArgs> onStop = (_, _) => stopped = true;
        Framework.EventComponent.Subscribe(OnPlayerCarStopOnGoldCollectRoadEventArgs.UniqueId, onStop);
        int frames = 0;
        Assert.True(Bed.RunUntil(() => { NoteView(); frames++; return stopped; }, maxFrames), "The car never stopped on the reward road.");
        Framework.EventComponent.Unsubscribe(OnPlayerCarStopOnGoldCollectRoadEventArgs.UniqueId, onStop);
        Assert.True(GameUtility.GetCarRewardAreaInfo(Player, out int cell, out int gold, out _), "The car stopped before the first cell.");
        return (cell, gold, frames / 60f);
    }

    /// <summary>What the scene layer does when the loaded race scene is asked for again: every reset listener is told.</summary>
    public static void ResetTheRaceScene() =>
        SceneElementSystem.FilterElementByInterface<ISceneElementOnSceneReset>(e => e.OnSceneReset(SceneLoadSystem.LevelSceneName));

    public float PlayerAlongTrack => GameUtility.DistanceAlongTrack(Player.HeadPoint);

    private void NoteView()
    {
        var current = Camera.CurrentVirtualCamera;
        var type = Camera.EntityVirtualCameraList.Concat(CurrentSceneParameters.Current!.SceneVirtualCameraList).FirstOrDefault(v => v.VirtualCamera == current)?.CameraType ?? CameraType.None;
        if (Views.Count == 0 || Views[^1] != type)
        {
            Views.Add(type);
        }
    }

    public void Dispose()
    {
        foreach (var system in new Action[]
        {
            () => LevelCarSystem.Current?.RemoveSelf(),
            () => LevelCameraSystem.Current?.RemoveSelf(),
            () => LevelTimerSystem.Current?.RemoveSelf(),
            () => LevelTimeScaleControlSystem.Current?.RemoveSelf(),
            () => LevelWinOrLoseSystem.Current?.RemoveSelf(),
        })
        {
            system();
        }

        Bed.Dispose();
    }
}
