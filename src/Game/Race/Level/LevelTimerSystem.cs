using Game.GameSystem;
using Game.Lightweight;

namespace Game.Level;

/// <summary>
/// The race stopwatch: counts the seconds since <see cref="StartWatch"/> twice, in scaled game time and in real time,
/// adding each frame's whole length uncapped. Stopped when created.
/// </summary>
public sealed class LevelTimerSystem : SystemBase<LevelTimerSystem>
{
    private static readonly int id = UniqueIdGenerator.GetUniqueId();

    private float racingSeconds;
    private float realRacingSeconds;
    private bool timerRunning;

    public override int ID => id;

    public override bool NeedUpdate => true;

    /// <summary>Scaled seconds since the watch started.</summary>
    public float RacingSeconds => racingSeconds;

    /// <summary>Real (unscaled) seconds since the watch started.</summary>
    public float RealRacingSeconds => realRacingSeconds;

    /// <summary>Sets both counts to 0 and starts counting.</summary>
    public void StartWatch()
    {
        racingSeconds = 0f;
        realRacingSeconds = 0f;
        timerRunning = true;
    }

    /// <summary>Stops counting and gives both counts.</summary>
    public void StopWatch(out float elapseSeconds, out float realElapseSeconds)
    {
        timerRunning = false;
        elapseSeconds = racingSeconds;
        realElapseSeconds = realRacingSeconds;
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (timerRunning)
        {
            racingSeconds += elapseSeconds;
            realRacingSeconds += realElapseSeconds;
        }
    }
}
