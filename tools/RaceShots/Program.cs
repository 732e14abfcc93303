using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Desktop;
using Desktop.Rendering;
using Desktop.UI;
using Game;
using Game.Car;
using Game.Content;
using Game.Content.Scenes;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Lightweight;
using Game.Scene;
using Game.UI;
using Game.UI.Form.Battle;
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;
using Transform = Platform.Engine.Transform;

namespace RaceShots;

/// <summary>
/// Drives a race on the game's race scene in a real window (run it under Xvfb on a machine without a display) and
/// writes the race HUD at its moments to PNG files, until a game flow reaches a race: the cars are spawned and raced
/// the way the level systems and race nodes will do it, a chase camera follows the player, and a scripted player
/// revs, launches, taps each shift in the Perfect window and holds nitro on N.
///   dotnet run --project tools/RaceShots -- [--out DIR] [--width W --height H]
/// Shots: race-launch (revving before the start), race-shift (just after a perfect shift), race-nitro (nitro burning),
/// race-finish (the bar full). It prints the judgements and the mean frame time of the race.
/// </summary>
public static class Program
{
    private const float FrameSeconds = 1f / 60f;

    public static int Main(string[] args)
    {
        string outDir = "race-shots";
        int width = 540;
        int height = 960;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--out": outDir = args[i + 1]; break;
                case "--width": width = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--height": height = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }

        Directory.CreateDirectory(outDir);
        var data = Path.Combine(Path.GetTempPath(), "gearsprint-raceshots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The second level: the nitro control shows from there on.
        File.WriteAllText(Path.Combine(data, GameDataSystem.SaveFileName), "{ \"dataVersion\": 1, \"gameLaunchTimes\": 3, \"level\": 2, \"virtualLevel\": 2 }");
        using var engine = GameStartup.CreateEngine(data, editorMode: true);
        using var source = new Desktop.Input.RaylibInputSource();
        using var host = new DesktopHost(engine, width, height, new Desktop.Input.FrameInput(source));
        Raylib.SetTargetFPS(0);
        var scene = new SceneRenderer();
        host.AddLayer(new ClearLayer(host.Text));
        host.AddLayer(scene);
        var ui = new UiLayer(host.Text);
        ui.Renderer.TextureResolver = t => scene.TryResolveTexture(t, out var id, out var bottomUp) ? new UiTextureHandle(id, bottomUp) : null;
        host.AddLayer(ui);
        host.Run(120, null, null);
        if (StartUpFailure.Of(engine) is { } failure)
        {
            Console.Error.WriteLine("Start-up failed: " + failure);
            return 1;
        }

        var race = new ScriptedRace(engine, host, outDir, width, height);
        return race.Run();
    }
}

/// <summary>One scripted race from the spawn to the finish, with the shots taken on the way.</summary>
internal sealed class ScriptedRace
{
    private readonly GameEngine _engine;
    private readonly DesktopHost _host;
    private readonly string _outDir;
    private readonly string _suffix;
    private readonly List<GearShiftQualityType> _judged = new();
    private PlayerCarEntity _player = null!;
    private NpcCarEntity _npc = null!;
    private Transform? _camera;
    private int _frames;
    private double _milliseconds;

    public ScriptedRace(GameEngine engine, DesktopHost host, string outDir, int width, int height)
    {
        _engine = engine;
        _host = host;
        _outDir = outDir;
        _suffix = $"{width}x{height}";
    }

    public int Run()
    {
        _engine.Scenes.Load(ContentScenes.RaceScenePath);
        Frames(2);
        var spawn = CurrentSceneParameters.Current?.SpawnParams.SpawnPoint
            ?? throw new InvalidOperationException("The race scene has no spawn point.");
        SpawnCars(spawn);
        BuildCamera();
        BattleCars.PlayerCarSource = () => _player;
        BattleCars.NpcCarSource = () => _npc;

        DriveToStartLine(spawn);
        Open(ControlForm.OpenAsync());
        var hud = Open(BattleForm.OpenAsync());
        while (!hud.IsOpenAnimComplete)
        {
            Frames(1);
        }

        Frames(20);
        Shot("race-hint");
        Countdown(hud);
        StartRace();
        Drive();
        BattleCars.PlayerCarSource = static () => null;
        BattleCars.NpcCarSource = static () => null;
        Console.WriteLine($"judgements: {string.Join(", ", _judged)}; {_milliseconds / Math.Max(1, _frames):F2} ms per frame over {_frames} frames");
        return 0;
    }

    /// <summary>Both cars behind the start line with their race components, as the level systems attach them.</summary>
    private void SpawnCars(Transform spawn)
    {
        var parameters = CurrentSceneParameters.Current!.SpawnParams;
        var p = spawn.Position;
        var x = spawn.Right;
        var f = spawn.Forward;
        float back = parameters.CarInitialBackOffsetZ;
        _player = Show<PlayerCarEntity>(CarTemplates.PlayerCarName);
        GameUtility.PutCarNearTheGround(_player, p + (parameters.CarSpawnOffsetX * x) - ((back + _player.HeadPointOffsetToCenter) * f));
        _player.CachedTransform.Rotation = spawn.Rotation;
        foreach (var c in new LightweightComponent[]
        {
            new CarEngine(), new CarWheelFriction(), new CarMovementLimit(), new CarWheelRotate(), new WheelSuspensionViewSync(),
            new CarGearShiftForceEffect(), new CarSpeedUpdater(), new CarPlayerInputStartUp(), new CarNo2(), new CarRacingTimeRecorder(),
            new CarPerformanceRecorderPlayer(), new CarGearShiftReporter(), new CarFxEffectNo2(), new CarDistanceUpdater(),
        })
        {
            _player.AddComponent(c);
        }

        string npcName = global::Table.LevelTable.GetValueOrThrErr(GameDataSystem.Current!.Level).NpcCarName;
        _npc = Show<NpcCarEntity>(CarTemplates.NpcCarFolder + npcName);
        GameUtility.PutCarNearTheGround(_npc, p - (parameters.CarSpawnOffsetX * x) - ((back + _npc.HeadPointOffsetToCenter) * f));
        _npc.CachedTransform.Rotation = spawn.Rotation;
        foreach (var c in new LightweightComponent[]
        {
            new NpcCarEngine(), new CarWheelFriction(), new CarMovementLimit(), new CarWheelRotate(), new WheelSuspensionViewSync(),
            new CarSpeedUpdater(), new CarRacingTimeRecorder(), new CarPerformanceRecorderNpc(), new CarDistanceUpdater(),
        })
        {
            _npc.AddComponent(c);
        }
    }

    private void DriveToStartLine(Transform spawn)
    {
        int stopped = 0;
        EventHandler<Platform.Framework.GameEventArgs> onStopped = (_, _) => stopped++;
        Framework.EventComponent.Subscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onStopped);
        var f = spawn.Forward;
        _player.AddComponent(new CarMoveToEndController(spawn.Position - (_player.HeadPointOffsetToCenter * f), f));
        _npc.AddComponent(new CarMoveToEndController(spawn.Position - (_npc.HeadPointOffsetToCenter * f), f));
        for (int i = 0; i < 1200 && stopped < 2; i++)
        {
            Frames(1);
        }

        Framework.EventComponent.Unsubscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onStopped);
        _player.AddComponent(new CarForwardPositionFixed());
        _npc.AddComponent(new CarForwardPositionFixed());
        _player.AddComponent(new CarRpmUpdater());
    }

    /// <summary>Three seconds of revving: the pad held while the revs are below the best value and let go above it.</summary>
    private void Countdown(BattleForm hud)
    {
        var rpm = _player.GetComponent<CarRpmUpdater>(CarRpmUpdater.UniqueId)!;
        var pad = ControlForm.Current!.ControlPad!;
        var events = EventSystem.For(_engine);
        bool down = false;
        bool first = true;
        for (int frame = 0; frame < 180; frame++)
        {
            bool want = rpm.CurrentRpm < rpm.BestRpm - 20f;
            if (want != down)
            {
                if (want)
                {
                    events.QueuePointerDownOn(0, pad);
                }
                else
                {
                    events.QueuePointerUpOn(0, pad);
                }

                down = want;
                if (first)
                {
                    hud.CloseTips();
                    first = false;
                }
            }

            if (frame == 150)
            {
                Shot("race-launch");
            }
            else
            {
                Frames(1);
            }
        }

        if (down)
        {
            events.QueuePointerUpOn(0, pad);
        }
    }

    /// <summary>The race start, as the racing node does it.</summary>
    private void StartRace()
    {
        EventHandler<Platform.Framework.GameEventArgs> onShift = (_, e) => _judged.Add(((OnPlayerCarShiftToNextGearEventArgs)e).QualityType);
        Framework.EventComponent.Subscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShift);
        Framework.EventComponent.Fire(this, OnGameStartedEventArgs.Create());
        SystemUtility.Append(new LevelTimerSystem()).StartWatch();
        _player.RemoveComponent(CarPlayerInput.UniqueId);
        _player.RemoveComponent(CarForwardPositionFixed.UniqueId);
        _player.AddComponent(new CarPlayerInputRacing());
        _player.AddComponent(new CarFinishDetector());
        _npc.RemoveComponent(CarForwardPositionFixed.UniqueId);
        _npc.AddComponent(new CarFinishDetector());
    }

    /// <summary>Taps each gear in its Perfect window, holds nitro on N from the third gear, and takes the shots.</summary>
    private void Drive()
    {
        var engine = _player.GetComponent<CarEngine>(CarEngine.UniqueId)!;
        var distance = _player.GetComponent<CarDistanceUpdater>(CarDistanceUpdater.UniqueId)!;
        var pad = ControlForm.Current!.ControlPad!;
        var events = EventSystem.For(_engine);
        var keys = PointerKeyBindings.For(_engine);
        int tappedGear = 0;
        int shotShiftAt = -1;
        bool shiftShot = false;
        bool nitroShot = false;
        bool nitroOn = false;
        int nitroFrames = 0;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            if (engine.CurrentGear > tappedGear && engine.CurrentGear < engine.MaxGear && engine.IsInPerfectShiftRange)
            {
                tappedGear = engine.CurrentGear;
                events.QueuePointerDownOn(0, pad);
                events.QueuePointerUpOn(0, pad);
                if (tappedGear == 2 && !shiftShot)
                {
                    shotShiftAt = frame + 16;
                }
            }

            if (!nitroOn && engine.CurrentGear >= 3 && shiftShot)
            {
                keys.SetKeyState(Key.N, true);
                nitroOn = true;
            }

            if (nitroOn)
            {
                nitroFrames++;
            }

            if (frame == shotShiftAt)
            {
                Shot("race-shift");
                shiftShot = true;
            }
            else if (nitroOn && !nitroShot && nitroFrames == 45)
            {
                Shot("race-nitro");
                nitroShot = true;
            }
            else if (distance.CurrentDistancePercent >= 1f)
            {
                keys.SetKeyState(Key.N, false);
                Frames(30);
                Shot("race-finish");
                return;
            }
            else
            {
                Frames(1);
            }
        }

        Console.WriteLine("The race did not reach the finish in 40 s.");
    }

    private T Show<T>(string name)
        where T : CarEntity
    {
        var task = EntityUtility.ShowEntityAsync<T>(name, "Car");
        for (int i = 0; i < 60 && !task.IsCompleted; i++)
        {
            Frames(1);
        }

        return task.GetAwaiter().GetResult();
    }

    private T Open<T>(Task<T> open)
    {
        for (int i = 0; i < 60 && !open.IsCompleted; i++)
        {
            Frames(1);
        }

        return open.GetAwaiter().GetResult();
    }

    /// <summary>A chase camera behind and above the player, looking down the road past it.</summary>
    private void BuildCamera()
    {
        var cameraObject = new SceneObject("ChaseCamera", _engine);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.FarClipPlane = 1200f;
        camera.ClearFlags = CameraClearFlags.Sky;
        cameraObject.AddComponent<GameMainCamera>();
        _camera = cameraObject.Transform;
        FollowPlayer();
    }

    private void FollowPlayer()
    {
        if (_camera is null)
        {
            return;
        }

        var car = _player.CachedTransform;
        var f = car.Forward;
        var eye = car.Position - (9f * f) + new Vector3(0f, 4.2f, 0f) + (1.6f * car.Right);
        _camera.SetPositionAndRotation(eye, MathUtil.LookRotation(car.Position + (14f * f) - eye));
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Step(null);
        }
    }

    private void Shot(string name)
    {
        var path = Path.Combine(_outDir, $"{name}-{_suffix}.png");
        Step(path);
        Console.WriteLine($"{name} -> {path}");
    }

    private void Step(string? screenshot)
    {
        FollowPlayer();
        var watch = Stopwatch.StartNew();
        _host.Run(1, null, screenshot);
        _milliseconds += watch.Elapsed.TotalMilliseconds;
        _frames++;
    }
}
