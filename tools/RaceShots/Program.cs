using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Desktop;
using Game;
using Game.Car;
using Game.Content.Scenes;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Lightweight;
using Game.Scene;
using Game.UI;
using Game.UI.Form.Battle;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;
using Camera = Platform.Rendering.Camera;
using Transform = Platform.Engine.Transform;

namespace RaceShots;

/// <summary>
/// Drives a race on the game's race scene in a real window (run it under Xvfb on a machine without a display) and
/// writes the race HUD at its moments to PNG files. The game starts on a save at the second level whose first launch
/// goes straight into a race, and a scripted player plays it through the touch pad and the N key: it revs to the best
/// value during the countdown, taps each shift in the Perfect window and holds nitro from the third gear on.
///   dotnet run --project tools/RaceShots -- [--out DIR] [--width W --height H]
/// Shots: race-hint (the hold-to-start hint), race-launch (revving in the countdown), race-shift (just after a perfect shift), race-nitro (nitro burning),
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
        File.WriteAllText(Path.Combine(data, GameDataSystem.SaveFileName), "{ \"dataVersion\": 1, \"level\": 2, \"virtualLevel\": 2 }");
        using var window = ShotTools.ShotWindow.Open(data, width, height);
        if (window is null)
        {
            return 1;
        }

        var race = new ScriptedRace(window.Engine, window.Host, outDir, width, height);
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
        // The first launch goes straight into a race: wait for the race HUD's hold-to-start hint.
        for (int i = 0; i < 3000 && BattleForm.Current is not { IsShowingTips: true }; i++)
        {
            Frames(1);
        }

        var hud = BattleForm.Current ?? throw new InvalidOperationException("The game did not reach a race.");
        _player = LevelCarSystem.Current!.PlayerCar!;
        _npc = LevelCarSystem.Current.NpcCar!;
        EventHandler<Platform.Framework.GameEventArgs> onShift = (_, e) => _judged.Add(((OnPlayerCarShiftToNextGearEventArgs)e).QualityType);
        Framework.EventComponent.Subscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShift);
        Frames(20);
        Shot("race-hint");
        Countdown(hud);
        Drive();
        Console.WriteLine($"judgements: {string.Join(", ", _judged)}; {_milliseconds / Math.Max(1, _frames):F2} ms per frame over {_frames} frames");
        return 0;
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
                if (tappedGear == 1 && !shiftShot)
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

    private T Open<T>(Task<T> open)
    {
        for (int i = 0; i < 60 && !open.IsCompleted; i++)
        {
            Frames(1);
        }

        return open.GetAwaiter().GetResult();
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
        var watch = Stopwatch.StartNew();
        _host.Run(1, null, screenshot);
        _milliseconds += watch.Elapsed.TotalMilliseconds;
        _frames++;
    }
}
