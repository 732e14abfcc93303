using System.Numerics;
using Game.Car;
using Game.Content;
using Game.Content.Scenes;
using Game.Entities;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Scene;
using Game.Setting;
using Game.Tests.Assets;
using Game.Tests.Table;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Physics;

namespace Game.Tests.Car;

/// <summary>
/// A headless engine with the shipped content (car templates and their settings, tables, game and level settings), the
/// entity, scene-element and save systems, a 0.02 s physics step, and the race scene "Scenes_Demo_01" loaded: its start
/// line at the origin facing +z, the finish box <see cref="RoadLength"/> metres on and the reward road after it.
/// The cars are spawned and raced the way the level systems and race nodes do it, driven through the touch-pad events.
/// </summary>
internal sealed class CarTestbed : IDisposable
{
    public const float Step = 0.02f;

    private readonly string _saveFolder;

    public CarTestbed()
    {
        Rig = new CoreRig(Path.Combine(ShippedTables.RepositoryRoot, "content"));
        Engine.Clock.FixedDeltaTime = Step;
        CarTemplates.Register(Rig.Resources);
        Rig.Entities.AddEntityGroup("Car", 10, 5, 60, 0);
        Rig.AppendVariants(null);
        SystemUtility.Append(new EntitySystem());
        SystemUtility.Append(new SceneElementSystem());
        ShippedTables.Restore();

        var decoder = Rig.Resources.JsonDecoder;
        DataAsset.RegisterSettingClasses(decoder);
        var settings = new object?[SettingUtility.SettingAssetNames.Count];
        for (int i = 0; i < settings.Length; i++)
        {
            settings[i] = Rig.Resources.LoadAssetNow<DataAsset>("Assets/Game/" + SettingUtility.SettingAssetNames[i]);
        }

        SettingUtility.Store(settings);
        _saveFolder = Path.Combine(Path.GetTempPath(), "gearsprint-cars-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_saveFolder);
        Data = SystemUtility.Append(new GameDataSystem(_saveFolder, "cars", true));

        ContentScenes.Register(Engine);
        Engine.Scenes.Load(ContentScenes.RaceScenePath);
        SpawnPoint = CurrentSceneParameters.Current!.SpawnParams.SpawnPoint;
    }

    public CoreRig Rig { get; }

    public GameEngine Engine => Rig.Engine;

    public GameDataSystem Data { get; }

    /// <summary>From the start line to the finish box.</summary>
    public float RoadLength => RaceSceneBuilder.FinishDistance;

    public Transform SpawnPoint { get; }

    public PlayerCarEntity Player { get; private set; } = null!;

    public NpcCarEntity Npc { get; private set; } = null!;

    /// <summary>Both finish events in the order they arrived.</summary>
    public List<CarEntity> Finishers { get; } = new();

    public int Level
    {
        get => Data.Level;
        set => Data.Data.level = value;
    }

    public void Frame(int count = 1) => Rig.Frame(count);

    /// <summary>Runs frames until <paramref name="condition"/> holds; false after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000) => Rig.Host.RunUntil(condition, maxFrames);

    public static SceneObject Road(GameEngine engine, Vector3 centre, Vector3 size, int layer = GameLayer.Road)
    {
        var road = new SceneObject("Road", engine) { Layer = layer };
        road.Transform.Position = centre;
        road.AddComponent<BoxCollider>().Size = size;
        return road;
    }

    /// <summary>Shows a car template and puts it on the road at <paramref name="at"/> facing +z.</summary>
    public T Show<T>(string entityName, Vector3 at)
        where T : CarEntity
    {
        var car = Rig.Result(EntityUtility.ShowEntityAsync<T>(entityName, "Car"));
        GameUtility.PutCarNearTheGround(car, at + new Vector3(0f, 2f, 0f));
        car.CachedTransform.Rotation = Quaternion.Identity;
        return car;
    }

    /// <summary>Both cars behind the start line with their race components, in the level systems' order.</summary>
    public void SpawnCars()
    {
        var scene = CurrentSceneParameters.Current!;
        var p = SpawnPoint.Position;
        var x = SpawnPoint.Right;
        var f = SpawnPoint.Forward;
        float back = scene.SpawnParams.CarInitialBackOffsetZ;
        Player = Rig.Result(EntityUtility.ShowEntityAsync<PlayerCarEntity>(CarTemplates.PlayerCarName, "Car"));
        GameUtility.PutCarNearTheGround(Player, p + (scene.SpawnParams.CarSpawnOffsetX * x) - ((back + Player.HeadPointOffsetToCenter) * f));
        Player.CachedTransform.Rotation = SpawnPoint.Rotation;
        foreach (var component in new LightweightComponentList
        {
            new CarEngine(), new CarWheelFriction(), new CarMovementLimit(), new CarWheelRotate(), new WheelSuspensionViewSync(),
            new CarGearShiftForceEffect(), new CarSpeedUpdater(), new CarPlayerInputStartUp(), new CarNo2(), new CarRacingTimeRecorder(),
            new CarPerformanceRecorderPlayer(), new CarGearShiftReporter(), new CarFxEffectNo2(), new CarDistanceUpdater(),
        })
        {
            Player.AddComponent(component);
        }

        string npcName = global::Table.LevelTable.GetValueOrThrErr(Level).NpcCarName;
        Npc = Rig.Result(EntityUtility.ShowEntityAsync<NpcCarEntity>(CarTemplates.NpcCarFolder + npcName, "Car"));
        GameUtility.PutCarNearTheGround(Npc, p - (scene.SpawnParams.CarSpawnOffsetX * x) - ((back + Npc.HeadPointOffsetToCenter) * f));
        Npc.CachedTransform.Rotation = SpawnPoint.Rotation;
        foreach (var component in new LightweightComponentList
        {
            new NpcCarEngine(), new CarWheelFriction(), new CarMovementLimit(), new CarWheelRotate(), new WheelSuspensionViewSync(),
            new CarSpeedUpdater(), new CarRacingTimeRecorder(), new CarPerformanceRecorderNpc(), new CarDistanceUpdater(),
        })
        {
            Npc.AddComponent(component);
        }
    }

    /// <summary>The pre-race drive: both cars drive until their noses stop on the start line, then are held there with the rev counter on the player.</summary>
    public void DriveToStartLine()
    {
        int stopped = 0;
        EventHandler<GameEventArgs> onStopped = (_, _) => stopped++;
        Framework.EventComponent.Subscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onStopped);
        var f = SpawnPoint.Forward;
        Player.AddComponent(new CarMoveToEndController(SpawnPoint.Position - (Player.HeadPointOffsetToCenter * f), f));
        Npc.AddComponent(new CarMoveToEndController(SpawnPoint.Position - (Npc.HeadPointOffsetToCenter * f), f));
        Assert.True(RunUntil(() => stopped == 2, 1200), "The cars did not stop on the start line.");
        Framework.EventComponent.Unsubscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onStopped);
        Player.AddComponent(new CarForwardPositionFixed());
        Npc.AddComponent(new CarForwardPositionFixed());
        Player.AddComponent(new CarRpmUpdater());
    }

    /// <summary>The race start: the launch event, the racing input and the finish detectors in place of the holds, and the stopwatch.</summary>
    public void StartRace()
    {
        Framework.EventComponent.Fire(this, OnGameStartedEventArgs.Create());
        SystemUtility.Append(new LevelTimerSystem()).StartWatch();
        GameUtility.SwitchCarsToRacing(Player, Npc);
        EventHandler<GameEventArgs> onFinish = (_, e) => Finishers.Add((CarEntity)((OnCarEnterLevelCompleteAreaEventArgs)e).Car!);
        Framework.EventComponent.Subscribe(OnCarEnterLevelCompleteAreaEventArgs.UniqueId, onFinish);
    }

    public void Fire(GameEventArgs e) => Framework.EventComponent.Fire(this, e);

    public void Dispose()
    {
        Rig.Dispose();
        SettingUtility.Clear();
        try
        {
            Directory.Delete(_saveFolder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A list of components to attach in order.</summary>
    private sealed class LightweightComponentList : List<Game.Lightweight.LightweightComponent>
    {
    }
}
