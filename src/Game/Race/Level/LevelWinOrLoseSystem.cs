/*
 * Settles the race's result and samples driving figures for a debug display, in two systems that
 * don't call each other. The first listens for the finish-area event from the moment it is
 * attached, turns the first one into a win or a loss, then stops listening so that later arrivals
 * leave the result alone. The second polls on each update, copying from the stopwatch and the live
 * player car without changing either.
 */
using Game.Car;
using Game.GameEvent;
using Game.GameSystem;
using Game.Lightweight;
using Game.Utility;
using Platform.Framework;

namespace Game.Level;

/// <summary>The result of a race: unfinished until the first car enters the finish area, then fixed.</summary>
public enum LevelWinOrLose
{
    Win = 0,
    Lose = 1,
    Unfinished = 2,
}

/// <summary>Records which car reached the finish area first: the player's car wins, any other car (or none) loses.</summary>
public sealed class LevelWinOrLoseSystem : SystemBase<LevelWinOrLoseSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly EventHandler<GameEventArgs> onFinish;
    /// <summary>
    /// Set explicitly because the enum's zero value is Win: without this, a reading taken before
    /// attachment would report a victory.
    /// </summary>
    private LevelWinOrLose currentState = LevelWinOrLose.Unfinished;

    public LevelWinOrLoseSystem()
    {
        onFinish = OnCarEnterFinish;
    }

    public override int ID => UniqueId;

    public LevelWinOrLose CurrentState => currentState;

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        currentState = LevelWinOrLose.Unfinished;
        Framework.EventComponent.Subscribe(OnCarEnterLevelCompleteAreaEventArgs.UniqueId, onFinish);
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        // The handler has already removed itself if a car has finished, so this must cope with a
        // missing subscription.
        Framework.EventComponent.TryUnSubscribe(OnCarEnterLevelCompleteAreaEventArgs.UniqueId, onFinish);
    }

    private void OnCarEnterFinish(object? sender, GameEventArgs e)
    {
        // An event of another type, or one with no car, gives null here, which fails the type test
        // below and counts as Lose.
        var car = (e as OnCarEnterLevelCompleteAreaEventArgs)?.Car;
        currentState = car is PlayerCarEntity ? LevelWinOrLose.Win : LevelWinOrLose.Lose;
        Framework.EventComponent.TryUnSubscribe(OnCarEnterLevelCompleteAreaEventArgs.UniqueId, onFinish);
    }
}

/// <summary>Copies the race's speed, time and drive force each frame for a debug display; nothing in the game creates it.</summary>
public sealed class LevelInfoDebugSystem : SystemBase<LevelInfoDebugSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private float carSpeed;
    private float levelTime;
    private float carForceIgnoreSuspension;

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    public float CarSpeed => carSpeed;

    public float LevelTime => levelTime;

    public float CarForceIgnoreSuspension => carForceIgnoreSuspension;

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // When the timer, the car or one of its components is missing, the matching figure keeps
        // its last copied value instead of dropping to 0.
        if (LevelTimerSystem.Current is { } timer)
        {
            // Real seconds, so slow motion doesn't hold this back: at a time scale of 0.5, two
            // real seconds add 2 here but 1 to RacingSeconds.
            levelTime = timer.RealRacingSeconds;
        }

        if (LevelCarSystem.LivePlayerCar is { } car)
        {
            if (car.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId) is { } speed)
            {
                carSpeed = speed.ForwardSpeed;
            }

            if (car.GetComponent<CarEngine>(CarEngine.UniqueId) is { } engine)
            {
                carForceIgnoreSuspension = engine.CurrentForceIgnoreSuspension;
            }
        }
    }
}
