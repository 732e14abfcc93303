using System.Numerics;
using Game;
using Game.Car;
using Game.Content;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Lightweight;
using Game.Scene;
using Game.Utility;
using Platform.Engine;
using Platform.Physics;
using VisualProcedure.Runtime;

namespace Bench;

/// <summary>
/// A race for the benchmarks, after the whole game has started up: both cars on a long straight road with their race
/// components, launched, shifted up to the top gear with the nitro held, then run until up to speed and the nitro is
/// burnt. <see cref="Step"/> runs one fixed step of it; a car that nears the end of the road is moved back along it at
/// speed, so the race stays steady over any number of steps.
/// </summary>
internal sealed class BenchRace : IDisposable
{
    public const float StepSeconds = 0.02f;

    private readonly string _data;

    public BenchRace()
    {
        EngineLog.PrintToConsole = false;
        _data = Path.Combine(Path.GetTempPath(), "gearsprint-bench-" + Guid.NewGuid().ToString("N"));
        Engine = GameStartup.CreateEngine(_data);
        Engine.Clock.FixedDeltaTime = StepSeconds;
        Host = new HeadlessHost(Engine);
        WaitForStartUp(Host);
        BuildRoad();
        Player = Show<PlayerCarEntity>(CarTemplates.PlayerCarName, new Vector3(3f, 0f, -12.5f));
        AddPlayerRaceComponents(Player);
        Npc = Show<NpcCarEntity>(CarTemplates.NpcCarFolder + "Muscle_01", new Vector3(-3f, 0f, -12.5f));
        AddNpcRaceComponents(Npc);
        Host.RunFrames(60);
        Player.AddComponent(new CarRpmUpdater());
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public PlayerCarEntity Player { get; }

    public NpcCarEntity Npc { get; }

    /// <summary>Runs frames until the start-up sequence has handed over to the flow graph's first node after it.</summary>
    public static void WaitForStartUp(HeadlessHost host)
    {
        if (!host.RunUntil(() => GameProcedure.RunningNode is not null && GameProcedure.RunningNode.ID != 0 && GameProcedure.RunningNode.ID != 9, 600))
        {
            throw new InvalidOperationException("Start-up did not finish.");
        }
    }

    /// <summary>The player car's drivetrain, chassis, record and nitro components, with the pre-race input.</summary>
    public static void AddPlayerRaceComponents(PlayerCarEntity player)
    {
        foreach (var c in new LightweightComponent[]
        {
            new CarEngine(), new CarWheelFriction(), new CarMovementLimit(), new CarWheelRotate(), new WheelSuspensionViewSync(),
            new CarGearShiftForceEffect(), new CarSpeedUpdater(), new CarPlayerInputStartUp(), new CarNo2(), new CarRacingTimeRecorder(),
            new CarPerformanceRecorderPlayer(), new CarGearShiftReporter(), new CarFxEffectNo2(), new CarDistanceUpdater(),
        })
        {
            player.AddComponent(c);
        }
    }

    /// <summary>The opponent's force-curve engine, chassis and record components.</summary>
    public static void AddNpcRaceComponents(NpcCarEntity npc)
    {
        foreach (var c in new LightweightComponent[]
        {
            new NpcCarEngine(), new CarWheelFriction(), new CarMovementLimit(), new CarWheelRotate(), new WheelSuspensionViewSync(),
            new CarSpeedUpdater(), new CarRacingTimeRecorder(), new CarPerformanceRecorderNpc(), new CarDistanceUpdater(),
        })
        {
            npc.AddComponent(c);
        }
    }

    /// <summary>
    /// Starts the race and the stopwatch, swaps in the racing input and the finish detectors, shifts up to the top gear
    /// and holds the nitro. The save data then leaves: it writes its file after every 60 s of play, which is not race
    /// work (whatever read the save has read it by now).
    /// </summary>
    public static void LaunchToTopGearOnNitro(HeadlessHost host, PlayerCarEntity player, NpcCarEntity npc)
    {
        Framework.EventComponent.Fire(host, OnGameStartedEventArgs.Create());
        SystemUtility.Append(new LevelTimerSystem()).StartWatch();
        player.RemoveComponent(CarPlayerInput.UniqueId);
        player.AddComponent(new CarPlayerInputRacing());
        player.AddComponent(new CarFinishDetector());
        npc.AddComponent(new CarFinishDetector());
        host.RunFrames(70);
        var engine = player.GetComponent<CarEngine>(CarEngine.UniqueId)!;
        while (engine.CurrentGear < engine.MaxGear)
        {
            Framework.EventComponent.Fire(host, OnPlayerPointerClickEventArgs.Create(null));
            host.RunFrames(30);
        }

        Framework.EventComponent.Fire(host, OnPlayerTouchDownNo2EventArgs.Create(null));
        GameDataSystem.Current?.RemoveSelf();
    }

    /// <summary>Launches, shifts up to the top gear, holds the nitro and runs until up to speed and the nitro is burnt.</summary>
    public void StartAndSettle()
    {
        LaunchToTopGearOnNitro(Host, Player, Npc);
        // Up to speed, the nitro burnt, pools and lists settled.
        for (int i = 0; i < 1500; i++)
        {
            Step();
        }
    }

    /// <summary>One fixed step of the race and the frame work around it.</summary>
    public void Step()
    {
        KeepOnRoad(Player);
        KeepOnRoad(Npc);
        Engine.Tick(StepSeconds);
    }

    /// <summary>Runs frames until <paramref name="task"/> has ended and returns its result.</summary>
    public T Await<T>(Task<T> task)
    {
        Host.RunUntil(() => task.IsCompleted, 120);
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private static void KeepOnRoad(CarEntity car)
    {
        var t = car.CachedTransform;
        if (t.Position.Z > 4000f)
        {
            t.Position -= new Vector3(0f, 0f, 4500f);
        }
    }

    private T Show<T>(string name, Vector3 at)
        where T : CarEntity
    {
        var car = Await(EntityUtility.ShowEntityAsync<T>(name, "Car"));
        GameUtility.PutCarNearTheGround(car, at + new Vector3(0f, 2f, 0f));
        car.CachedTransform.Rotation = Quaternion.Identity;
        return car;
    }

    private void BuildRoad()
    {
        var road = new SceneObject("Road", Engine) { Layer = GameLayer.Road };
        road.Transform.Position = new Vector3(0f, -0.5f, 2000f);
        road.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 5000f);
        var spawn = new SceneObject("SpawnPoint", Engine);
        spawn.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var finish = new SceneObject("FinishArea", Engine) { Layer = GameLayer.FinishArea };
        finish.Transform.Position = new Vector3(0f, 2f, 410f);
        var box = finish.AddComponent<BoxCollider>();
        box.Size = new Vector3(30f, 6f, 20f);
        box.IsTrigger = true;
        var holder = new SceneObject("CurrentSceneParameters", Engine).AddComponent<CurrentSceneParameters>();
        holder.spawnParams.spawnPoint = spawn.Transform;
        holder.finishParams.finishArea = box;
        holder.rewardAreaParam.startGeneratePoint = spawn.Transform;
    }
}
