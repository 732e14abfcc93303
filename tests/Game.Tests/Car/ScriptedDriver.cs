using Game.Car;
using Game.GameEvent;

namespace Game.Tests.Car;

/// <summary>How a scripted player judges its moments: where it lets the revs settle and at which speed ratio it taps.</summary>
public enum DriverSkill
{
    /// <summary>Revs held at the best value, every tap at the best point of the gear's window.</summary>
    Perfect,

    /// <summary>Revs just inside the Great band, every tap a little early, inside the Great window but outside the Perfect one.</summary>
    Great,

    /// <summary>The screen held through the whole countdown, every tap as soon as the warning shows.</summary>
    Good,
}

/// <summary>What one scripted race gave: both cars' finishing times and top speeds and the player's judgements.</summary>
public sealed record RaceResult(int Level, DriverSkill Skill, bool Nitro, float PlayerTime, float NpcTime, float PlayerTopSpeed, float NpcTopSpeed, string Judgements, bool PlayerFirst)
{
    /// <summary>Seconds the player finished ahead of the opponent (negative when behind).</summary>
    public float Margin => NpcTime - PlayerTime;

    public override string ToString() =>
        $"level {Level,2} {Skill,-7} nitro {(Nitro ? "on " : "off")}: player {PlayerTime,6:F2} s (top {PlayerTopSpeed * 3.6f,5:F0} km/h) "
        + $"npc {NpcTime,6:F2} s (top {NpcTopSpeed * 3.6f,5:F0} km/h) margin {Margin,6:F2} s [{Judgements}]";
}

/// <summary>
/// Drives a testbed race the way a player does, only through the touch pad's and the nitro pad's events: a touch down
/// and up for the revs during the countdown, a click per shift, a nitro press and release; it reads only what the dial
/// shows (revs, the gear's speed ratio and its windows).
/// </summary>
internal sealed class ScriptedDriver
{
    private const float FrameSeconds = 1f / 60f;
    private readonly CarTestbed _bed;
    private readonly DriverSkill _skill;
    private readonly bool _nitro;
    private readonly List<GearShiftQualityType> _judged = new();

    public ScriptedDriver(CarTestbed bed, DriverSkill skill, bool nitro)
    {
        _bed = bed;
        _skill = skill;
        _nitro = nitro;
    }

    /// <summary>Spawns, drives to the line, counts down three seconds, races until both cars are through the finish.</summary>
    public RaceResult Race()
    {
        _bed.SpawnCars();
        _bed.DriveToStartLine();
        EventHandler<Platform.Framework.GameEventArgs> onShift = (_, e) => _judged.Add(((OnPlayerCarShiftToNextGearEventArgs)e).QualityType);
        Game.Framework.EventComponent.Subscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShift);
        try
        {
            Countdown();
            _bed.StartRace();
            return Drive();
        }
        finally
        {
            Game.Framework.EventComponent.Unsubscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShift);
        }
    }

    private void Countdown()
    {
        var rpm = _bed.Player.GetComponent<CarRpmUpdater>(CarRpmUpdater.UniqueId)!;
        float target = _skill switch
        {
            DriverSkill.Perfect => rpm.BestRpm,
            DriverSkill.Great => rpm.BestRpm + ((rpm.PerfectRpmFloat + rpm.GreatRpmFloat) / 2f),
            _ => float.MaxValue,
        };
        bool down = false;
        for (float t = 0f; t < 3f; t += FrameSeconds)
        {
            bool want = rpm.CurrentRpm < target - 100f || (down && rpm.CurrentRpm < target);
            if (want != down)
            {
                _bed.Fire(want ? OnPlayerTouchDownEventArgs.Create(null) : OnPlayerTouchUpEventArgs.Create(null));
                down = want;
            }

            _bed.Frame();
        }

        if (down)
        {
            _bed.Fire(OnPlayerTouchUpEventArgs.Create(null));
        }
    }

    private RaceResult Drive()
    {
        var player = _bed.Player;
        var npc = _bed.Npc;
        var engine = player.GetComponent<CarEngine>(CarEngine.UniqueId)!;
        var playerSpeed = player.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId)!;
        var npcSpeed = npc.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId)!;
        int tappedInGear = 0;
        bool nitroDown = false;
        float playerTop = 0f, npcTop = 0f;
        for (int frame = 0; frame < 60 * 60 && _bed.Finishers.Count < 2; frame++)
        {
            if (engine.IsWorking && engine.CurrentGear < engine.MaxGear && tappedInGear != engine.CurrentGear && WantsShift(engine)
                && !player.ContainComponent(CarGearShiftUnabledLock.UniqueId))
            {
                _bed.Fire(OnPlayerPointerClickEventArgs.Create(null));
                tappedInGear = engine.CurrentGear;
            }

            if (_nitro && !nitroDown && engine.CurrentGear >= 2)
            {
                _bed.Fire(OnPlayerTouchDownNo2EventArgs.Create(null));
                nitroDown = true;
            }

            _bed.Frame();
            if (!_bed.Finishers.Contains(player))
            {
                playerTop = MathF.Max(playerTop, playerSpeed.ForwardSpeed);
            }

            if (!_bed.Finishers.Contains(npc))
            {
                npcTop = MathF.Max(npcTop, npcSpeed.ForwardSpeed);
            }
        }

        if (nitroDown)
        {
            _bed.Fire(OnPlayerTouchUpNo2EventArgs.Create(null));
        }

        // The split-time recorder writes the total in the frame after the last car reaches the finish.
        _bed.Frame(3);

        Assert.Equal(2, _bed.Finishers.Count);
        float playerTime = player.GetComponent<CarRacingTimeRecorder>(CarRacingTimeRecorder.UniqueId)!.TotalTime;
        float npcTime = npc.GetComponent<CarRacingTimeRecorder>(CarRacingTimeRecorder.UniqueId)!.TotalTime;
        string judged = string.Join(" ", _judged.Select(q => q.ToString()[..2]));
        return new RaceResult(_bed.Level, _skill, _nitro, playerTime, npcTime, playerTop, npcTop, judged, _bed.Finishers[0] == player);
    }

    private bool WantsShift(CarEngine engine)
    {
        float best = engine.CurrentGearBestPercent;
        float ratio = engine.CurrentSpeedRatio;
        return _skill switch
        {
            DriverSkill.Perfect => ratio >= best - (engine.CurrentGearPerfectPercentFloat * 0.25f),
            DriverSkill.Great => ratio >= best - ((engine.CurrentGearPerfectPercentFloat + engine.CurrentGearGreatPercentFloat) / 2f),
            _ => engine.IsInWarningShiftRange,
        };
    }
}
