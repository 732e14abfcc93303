using Game.GameEvent;
using Game.GameSystem;
using Game.UI;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.Level;

/// <summary>
/// What the two in-race tutorials share: they slow the game (and its physics step by the same factor) while they
/// wait for the player, and restore time scale 1 and the physics step they saved when they were added; they end
/// themselves once any car has entered the finish area.
/// </summary>
/// <typeparam name="T">The tutorial system class itself.</typeparam>
public abstract class RaceGuideSystem<T> : SystemBase<T>
    where T : RaceGuideSystem<T>
{
    private float originFixedDeltaTime;
    private EventHandler<GameEventArgs>? onCarFinished;
    private bool blockingInput;

    /// <summary>The physics step when the system was added.</summary>
    public float OriginFixedDeltaTime => originFixedDeltaTime;

    /// <summary>Set once any car has entered the finish area.</summary>
    protected bool HasPlayerCrossFinishLine { get; private set; }

    /// <summary>Still the attached system: routines end once it has been removed.</summary>
    protected bool IsRunning => ReferenceEquals(Current, this);

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        originFixedDeltaTime = Time.FixedDeltaTime;
        onCarFinished = (_, _) => HasPlayerCrossFinishLine = true;
        Framework.EventComponent.Subscribe(OnCarEnterLevelCompleteAreaEventArgs.UniqueId, onCarFinished);
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        if (onCarFinished is not null)
        {
            Framework.EventComponent.TryUnSubscribe(OnCarEnterLevelCompleteAreaEventArgs.UniqueId, onCarFinished);
        }

        BlockInput(false);
    }

    /// <summary>Switches the full-screen input block on, or off again when this tutorial switched it on.</summary>
    protected void BlockInput(bool block)
    {
        if (block || blockingInput)
        {
            UIUtility.EnableFullScreenUIBlock(block);
        }

        blockingInput = block;
    }

    /// <summary>Time scale <paramref name="timeScale"/>, and the current physics step scaled by the same factor.</summary>
    protected static void SetTimeScale(float timeScale)
    {
        Time.TimeScale = timeScale;
        Time.FixedDeltaTime *= timeScale;
    }

    /// <summary>Time scale 1 and the physics step saved when the system was added.</summary>
    protected void ResetTimeScale()
    {
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = originFixedDeltaTime;
    }

    /// <summary>Removes a tutorial left over from an earlier race, so a fresh one can take its place.</summary>
    protected static void RemoveLeftover() => Current?.RemoveSelf();

    protected static void Subscribe(int eventId, EventHandler<GameEventArgs> handler) => Framework.EventComponent.Subscribe(eventId, handler);

    protected static void Unsubscribe(int eventId, EventHandler<GameEventArgs> handler) => Framework.EventComponent.TryUnSubscribe(eventId, handler);
}
