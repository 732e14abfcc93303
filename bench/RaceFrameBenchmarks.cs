using BenchmarkDotNet.Attributes;
using Game.Car;
using Game.Content;
using Game.GameSystem;
using Game.Level;
using Game.Utility;
using Game.VisualProcedure.Racing;
using Platform.Engine;
using Platform.UI;
using VisualProcedure.Runtime;

namespace Bench;

/// <summary>
/// One whole frame of the game in a steady race, everything but drawing: the first launch played through its own flow
/// (start-up, level load, cutscene, the first touch, the countdown) to the racing stage, with the race HUD, the race
/// camera, the level systems and the shift tutorial all running, Space tapped up to top gear and N held for nitro. When
/// the player's car passes 60 per cent of the road both cars are moved back together, so the race never ends. Goal:
/// median at most 0.33 ms and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class RaceFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    private GameEngine _engine = null!;
    private string _data = null!;
    private PlayerCarEntity _player = null!;
    private NpcCarEntity _npc = null!;
    private float _roadLength;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.PrintToConsole = false;
        _data = Path.Combine(Path.GetTempPath(), "gearsprint-bench-" + Guid.NewGuid().ToString("N"));
        _engine = GameStartup.CreateEngine(_data);
        var host = new HeadlessHost(_engine);
        var keys = PointerKeyBindings.For(_engine);
        Require(host.RunUntil(() => GameProcedure.RunningNode is LevelWaitStartNode, 60 * 60), "the wait for the first touch");
        keys.SetKeyState(Key.Space, true);
        Require(host.RunUntil(() => GameProcedure.RunningNode is LevelRacingStageNode, 60 * 10), "the race start");
        keys.SetKeyState(Key.Space, false);
        _player = LevelCarSystem.Current!.PlayerCar!;
        _npc = LevelCarSystem.Current.NpcCar!;
        _roadLength = GameUtility.GetCurrentLevelRacingRoadLength();

        // Shift in each Perfect window (the shift tutorial waits for those taps), nitro from the second second on.
        var engine = _player.GetComponent<CarEngine>(CarEngine.UniqueId)!;
        for (int i = 0; i < 60 * 12 && engine.CurrentGear < engine.MaxGear; i++)
        {
            if (engine.IsInPerfectShiftRange)
            {
                keys.SetKeyState(Key.Space, true);
                keys.SetKeyState(Key.Space, false);
            }

            bool nitroGuide = LevelNo2GuideSystem.Current is { IsGuiding: true };
            keys.SetKeyState(Key.N, nitroGuide ? i % 2 == 0 : i > 120);
            Step();
        }

        // The save writes its file after every 60 s of play (JSON work once in 3600 frames), which is not race work.
        GameDataSystem.Current?.RemoveSelf();
        for (int i = 0; i < 600; i++)
        {
            Step();
        }

        Require(GameProcedure.RunningNode is LevelRacingStageNode, "a steady race");
        var speed = _player.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId)!;
        Console.WriteLine($"// Race under way: gear {engine.CurrentGear} of {engine.MaxGear}, {speed.ForwardSpeed:F1} m/s, time scale {Time.TimeScale}, "
            + $"HUD open {Game.UI.Form.Battle.BattleForm.Current is not null}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        SettingUtility.Clear();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>The game's whole frame in the race: physics steps, input, both cars, the HUD, the camera, tweens, routines and events.</summary>
    [Benchmark]
    public void SteadyRaceFrame() => Step();

    private void Step()
    {
        if (GameUtility.DistanceAlongTrack(_player.HeadPoint) > _roadLength * 0.6f)
        {
            var back = _player.CachedTransform.Forward * (_roadLength * 0.4f);
            _player.Rigidbody.Position -= back;
            _npc.Rigidbody.Position -= back;
        }

        _engine.Tick(Frame);
    }

    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException("The benchmark race did not reach " + what + ".");
        }
    }
}
