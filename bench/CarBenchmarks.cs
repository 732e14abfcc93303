using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Game.Car;
using Game.Content;
using Game.Content.Scenes;
using Game.Entities;
using Game.GameVariant;
using Game.Scene;
using Game.Setting;
using Platform.Framework;
using Platform.Tasks;
using Table;
using Game.GameSystem;
using Game.Lightweight;
using Game.Utility;
using Game.VisualProcedure.Home;
using VisualProcedure.Runtime;
using Platform.Engine;

namespace Bench;

/// <summary>
/// One fixed step of a race with both cars on the race scene, after the whole game has started up: the two cars' wheel
/// fans and springs, the player's drivetrain in top gear with its chassis and record components, the opponent on its
/// force curve and the frame work around one step. A car that nears the end of the road is moved back along it at
/// speed, so the race stays steady over any number of steps. Measured twice: inside the whole started game, and with
/// only the race's own systems. Goal: at most 50 µs and nothing allocated per step.
/// </summary>
[MemoryDiagnoser]
public class CarBenchmarks
{
    private const float Step = 0.02f;

    private GameEngine _engine = null!;
    private string _data = null!;
    private CarEntity _player = null!;
    private CarEntity _npc = null!;

    [GlobalSetup(Target = nameof(RaceStepInTheWholeGame))]
    public void SetupWholeGame()
    {
        EngineLog.PrintToConsole = false;
        _data = Path.Combine(Path.GetTempPath(), "gearsprint-bench-" + Guid.NewGuid().ToString("N"));
        _engine = GameStartup.CreateEngine(_data);
        _engine.Clock.FixedDeltaTime = Step;
        // A first launch goes straight into race 1 with the game's own cars; a later one opens the home screen, so
        // the benchmark's pair is the only pair on the road. Launch once, then start the game measured.
        var first = new HeadlessHost(_engine);
        BenchRace.WaitForStartUp(first);
        first.Close();
        _engine.Dispose();
        _engine = GameStartup.CreateEngine(_data);
        _engine.Clock.FixedDeltaTime = Step;
        var host = new HeadlessHost(_engine);
        BenchRace.WaitForStartUp(host);
        if (!host.RunUntil(() => GameProcedure.RunningNode is HomeMainNode, 60 * 30))
        {
            throw new InvalidOperationException("The home screen did not open.");
        }

        StartRace(host);
    }

    /// <summary>Only what a race needs: the framework's event, resource and entity components, the lightweight and system managers, the variant, entity, scene-element and save systems, settings and tables.</summary>
    [GlobalSetup(Target = nameof(RaceStepOnItsOwn))]
    public void SetupRaceOnly()
    {
        EngineLog.PrintToConsole = false;
        _data = Path.Combine(Path.GetTempPath(), "gearsprint-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        _engine = new GameEngine();
        _engine.App.DataFolder = _data;
        _engine.Clock.FixedDeltaTime = Step;
        GameTasks.Install(_engine);
        const string launch = "Assets/Game/Scene/BenchLaunch.scene";
        ResourceComponent resources = null!;
        _engine.Scenes.RegisterBuilder(launch, _ =>
        {
            var root = new SceneObject("FrameworkRoot");
            root.AddComponent<EventComponent>();
            resources = root.AddComponent<ResourceComponent>();
            root.AddComponent<CustomEntityComponent>().Helper = new CustomEntityHelper();
            root.AddComponent<Framework>();
            new SceneObject("LightweightManager").AddComponent<LightweightManager>();
            new SceneObject("SystemManager").AddComponent<SystemManager>();
        });
        _engine.Scenes.LoadLaunchScene(launch);
        ContentScenes.Register(_engine);
        CarTemplates.Register(resources);
        var host = new HeadlessHost(_engine);
        host.RunFrames(1);
        Framework.EntityComponent.AddEntityGroup("Car", 10, 5, 60, 0);
        var variants = SystemUtility.Append(new GameVariantSystem(null));
        var load = variants.LoadVariantAssetDataAsync();
        host.RunUntil(() => load.IsCompleted, 30);
        SystemUtility.Append(new EntitySystem());
        SystemUtility.Append(new SceneElementSystem());
        DataAsset.RegisterSettingClasses(resources.JsonDecoder);
        var settings = new object?[SettingUtility.SettingAssetNames.Count];
        for (int i = 0; i < settings.Length; i++)
        {
            settings[i] = resources.LoadAssetNow<DataAsset>(AssetPathUtility.CommonFolderPath(SettingUtility.SettingAssetNames[i]));
        }

        SettingUtility.Store(settings);
        PlayerCarTable.Parse(resources.LoadAssetNow<byte[]>("Assets/Game/Table/PlayerCar.bytes"));
        LevelTable.Parse(resources.LoadAssetNow<byte[]>("Assets/Game/Table/Level.bytes"));
        SystemUtility.Append(new GameDataSystem());
        StartRace(host);
    }

    private void StartRace(HeadlessHost host)
    {
        LoadRaceScene();
        var player = Show<PlayerCarEntity>(host, CarTemplates.PlayerCarName, new Vector3(3f, 0f, -12.5f));
        BenchRace.AddPlayerRaceComponents(player);
        var npc = Show<NpcCarEntity>(host, CarTemplates.NpcCarFolder + "Muscle_01", new Vector3(-3f, 0f, -12.5f));
        BenchRace.AddNpcRaceComponents(npc);
        host.RunFrames(60);
        player.AddComponent(new CarRpmUpdater());
        // The save data leaves at the end (about 220 KB of JSON work once in 3000 steps; the opponent has read its level already).
        BenchRace.LaunchToTopGearOnNitro(host, player, npc);
        _player = player;
        _npc = npc;
        // Up to speed, the nitro burnt, pools and lists settled.
        for (int i = 0; i < 1500; i++)
        {
            RaceStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        SettingUtility.Clear();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>The step inside the whole started game, its forms and systems included.</summary>
    [Benchmark]
    public void RaceStepInTheWholeGame() => RaceStep();

    /// <summary>The step with only the race's own systems.</summary>
    [Benchmark]
    public void RaceStepOnItsOwn() => RaceStep();

    private void RaceStep()
    {
        KeepOnRoad(_player);
        KeepOnRoad(_npc);
        _engine.Tick(Step);
    }

    private static void KeepOnRoad(CarEntity car)
    {
        var t = car.CachedTransform;
        if (t.Position.Z > 900f)
        {
            t.Position -= new Vector3(0f, 0f, 900f);
        }
    }

    private T Show<T>(HeadlessHost host, string name, Vector3 at)
        where T : CarEntity
    {
        var task = EntityUtility.ShowEntityAsync<T>(name, "Car");
        host.RunUntil(() => task.IsCompleted, 60);
        var car = task.GetAwaiter().GetResult();
        GameUtility.PutCarNearTheGround(car, at + new Vector3(0f, 2f, 0f));
        car.CachedTransform.Rotation = Quaternion.Identity;
        return car;
    }

    private void LoadRaceScene()
    {
        if (_engine.Scenes.Find(ContentScenes.RaceScenePath) is null)
        {
            _engine.Scenes.Load(ContentScenes.RaceScenePath);
        }
    }
}
