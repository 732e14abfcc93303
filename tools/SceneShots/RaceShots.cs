/*
 * Drives a whole race without the game's flow: it starts the engine, appends the level systems in
 * the order they depend on each other, and fires the input and race events that a player and the
 * flow would cause. Time passes only while the HeadlessHost runs frames, so each wait is a
 * RunUntil with a condition and a frame limit. The racing and reward waits also do work inside
 * their conditions, such as shifting gear and taking pictures. Pictures go through the shoot
 * callback, which draws the engine's current state. A lost race ends the run before the reward
 * road.
 */
using System.Numerics;
using Game.Cameras;
using Game.Car;
using Game.Content;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Reward;
using Game.Scene;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Raylib_cs;

namespace SceneShots;

/// <summary>
/// A race through the game's own start-up and the race camera, scripted phase by phase the way the race flow runs it
/// (the flow's race nodes are not in the game yet), with a shot at the start view, mid-race, at the finish and on the
/// reward road. The game runs on fixed 1/60 s frames; only the shot frames are drawn.
/// </summary>
internal static class RaceShots
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Returns 1 when start-up fails and 0 otherwise, also for a race that is not won. The caller
    /// must have the window open, as shoot reads from it.
    /// </summary>
    public static int Run(string outDir, int width, int height, Action<GameEngine, string> shoot)
    {
        // A new folder name for each run means that no earlier save affects the race.
        var data = Path.Combine(Path.GetTempPath(), "gearsprint-race-shots-" + Guid.NewGuid().ToString("N"));
        using var engine = GameStartup.CreateEngine(data, editorMode: true);
        engine.App.ScreenWidth = width;
        engine.App.ScreenHeight = height;
        var host = new HeadlessHost(engine);
        // Start-up counts as done once the scene loader exists and no car system does. Missing
        // that within 600 frames, or a recorded failure, ends the run.
        if (!host.RunUntil(() => SceneLoadSystem.Current is not null && LevelCarSystem.Current is null, 600) || StartUpFailure.Of(engine) is { } failure)
        {
            Console.Error.WriteLine("race: the game did not start up: " + StartUpFailure.Of(engine));
            return 1;
        }

        // The frames are run here so that a load which depends on engine ticks can progress.
        // GetResult then rethrows the task's own exception, so a failed load stops the script.
        void Await(Task task)
        {
            host.RunUntil(() => task.IsCompleted, 1200);
            task.GetAwaiter().GetResult();
        }

        void Fire(GameEventArgs e) => Game.Framework.EventComponent.Fire(null, e);

        // The order matters: the cars load into a finished scene, scene elements are told about
        // the cars once they exist, and the cameras come last.
        Await(SceneLoadSystem.Current!.LoadCurrentLevelSceneAsync());
        var cars = SystemUtility.Append(new LevelCarSystem());
        Await(cars.LoadAsync());
        SceneElementSystem.FilterElementByInterface<ISceneElementAfterCarLoaded>(e => e.AfterCarLoaded());
        var cameras = SystemUtility.Append(new LevelCameraSystem());
        Await(cameras.LoadAsync());
        host.RunFrames(2);
        shoot(engine, Path.Combine(outDir, "race-1-start-view.png"));

        var player = cars.PlayerCar!;
        var npc = cars.NpcCar!;
        var spawn = CurrentSceneParameters.Current!.SpawnParams.SpawnPoint;
        int stopped = 0;
        // Counts one stop event per car and is subscribed before the controllers are added, so
        // that neither stop is missed. The delegate is kept in a variable because Unsubscribe
        // needs the same one.
        EventHandler<GameEventArgs> onStopped = (_, _) => stopped++;
        Game.Framework.EventComponent.Subscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onStopped);
        // The car's head, not its centre, should stand on the spawn point, so the target is moved
        // back by the head offset. With an offset of 2 and forward (0, 0, 1), the centre stops 2
        // behind the spawn point.
        player.AddComponent(new CarMoveToEndController(spawn.Position - (player.HeadPointOffsetToCenter * spawn.Forward), spawn.Forward));
        npc.AddComponent(new CarMoveToEndController(spawn.Position - (npc.HeadPointOffsetToCenter * spawn.Forward), spawn.Forward));
        host.RunUntil(() => stopped == 2, 1500);
        Game.Framework.EventComponent.Unsubscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onStopped);
        player.AddComponent(new CarForwardPositionFixed());
        npc.AddComponent(new CarForwardPositionFixed());
        player.AddComponent(new CarRpmUpdater());
        var camera = cameras.CurrentCamera!;
        camera.AddComponent(new CameraBehaviourStartUpCount());
        // Before the blend begins IsBlending is false too, so waiting only for false would end at
        // once. The first wait catches the start, the second the end.
        host.RunUntil(() => camera.CameraDirector.IsBlending, 10);
        host.RunUntil(() => !camera.CameraDirector.IsBlending, 300);

        // The touch stays down through the whole countdown and is released just before the start
        // event.
        Fire(OnPlayerTouchDownEventArgs.Create(null));
        ElementCountDown.Current!.PlayCountDown();
        // Each second lasts 60 frames. The middle one is split into 20 and 40 so that its picture
        // falls a third of the way in without changing the length.
        for (int second = 0; second < 3; second++)
        {
            Fire(OnStartUpCountGoToNextSecondEventArgs.Create());
            host.RunFrames(second == 1 ? 20 : 60);
            if (second == 1)
            {
                shoot(engine, Path.Combine(outDir, "race-2-countdown.png"));
                host.RunFrames(40);
            }
        }

        Fire(OnPlayerTouchUpEventArgs.Create(null));
        Fire(OnGameStartedEventArgs.Create());
        SystemUtility.Append(new LevelTimerSystem()).StartWatch();
        SystemUtility.Append(new LevelTimeScaleControlSystem());
        // The result system is in place before the cars switch to racing, so it is there from the
        // first racing frame.
        var result = SystemUtility.Append(new LevelWinOrLoseSystem());
        GameUtility.SwitchCarsToRacing(player, npc);

        bool midShot = false;
        bool finishShot = false;
        bool tapped = false;
        bool nitro = false;
        // The condition doubles as the script for each frame, with flags that make every picture
        // and the nitro happen once. The limit of 3600 frames is 60 s at 60 frames per second.
        host.RunUntil(() =>
        {
            var engineComponent = player.GetComponent<CarEngine>(CarEngine.UniqueId);
            bool inWindow = engineComponent is { IsWorking: true } && engineComponent.IsInPerfectShiftRange && engineComponent.CurrentGear < engineComponent.MaxGear;
            if (inWindow && !tapped)
            {
                Fire(OnPlayerPointerClickEventArgs.Create(null));
            }

            // Remembering the last state gives one click per visit to the shift range: for out,
            // in, in, out, in, it clicks at the second and fifth check.
            tapped = inWindow;
            float along = GameUtility.DistanceAlongTrack(player.HeadPoint);
            if (!nitro && along > 150f)
            {
                nitro = true;
                Fire(OnPlayerTouchDownNo2EventArgs.Create(null));
            }

            if (!midShot && along > 200f)
            {
                midShot = true;
                shoot(engine, Path.Combine(outDir, "race-3-mid-race.png"));
            }

            if (!finishShot && along > 392f)
            {
                finishShot = true;
                shoot(engine, Path.Combine(outDir, "race-4-finish.png"));
            }

            // Also waiting for finishShot keeps the finish picture from being skipped when the
            // result is decided first.
            return result.CurrentState != LevelWinOrLose.Unfinished && finishShot;
        }, 3600);
        Fire(OnPlayerTouchUpNo2EventArgs.Create(null));
        Console.WriteLine($"race: {result.CurrentState} in {LevelTimerSystem.Current!.RacingSeconds:F2} s, gap {GameUtility.CarDistanceBetweenPlayerAndNpc():F1} m");
        if (result.CurrentState != LevelWinOrLose.Win)
        {
            return 0;
        }

        // Waits until the time-scale system is gone or has let go, so the reward stage does not
        // start under its control.
        host.RunUntil(() => LevelTimeScaleControlSystem.Current is not { IsInControl: true }, 600);
        player.RemoveComponent(CarPlayerInput.UniqueId);
        player.RemoveComponent(CarEngine.UniqueId);
        npc.AddComponent(new NpcCarAfterFinishStopController());
        // The speed the car has now is passed to the reward controller, so the car enters the road
        // at its racing speed.
        float speed = player.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId)!.ForwardSpeed;
        player.AddComponent(new CarRewardStageCollideDetector());
        player.AddComponent(new CarRewardStageSpeedController(speed));
        player.AddComponent(new CarRewardStageStopDetector());
        bool stop = false;
        EventHandler<GameEventArgs> onStop = (_, _) => stop = true;
        Game.Framework.EventComponent.Subscribe(OnPlayerCarStopOnGoldCollectRoadEventArgs.UniqueId, onStop);
        bool rewardShot = false;
        host.RunUntil(() =>
        {
            // The picture waits for cell 1 or beyond, so it shows the car already some way along
            // the road.
            if (!rewardShot && GameUtility.GetCarRewardAreaInfo(player, out int c, out _, out _) && c >= 1)
            {
                rewardShot = true;
                shoot(engine, Path.Combine(outDir, "race-5-reward-road.png"));
            }

            return stop;
        }, 3600);
        // Read again after the stop, because the effect needs the centre of the cell where the car
        // came to rest.
        GameUtility.GetCarRewardAreaInfo(player, out int cell, out int gold, out var centre);
        ElementWinRewardCollectEffect.Current!.PlayEffect(centre, CurrentSceneParameters.Current.RewardAreaParam.StartGeneratePoint.Rotation, CurrentSceneParameters.Current.RewardAreaParam.GenerateSpacing);
        host.RunFrames(40);
        shoot(engine, Path.Combine(outDir, "race-6-gold-cell.png"));
        Console.WriteLine($"race: entered the reward road at {speed:F1} m/s, stopped in cell {cell} for {gold} gold");
        return 0;
    }
}
