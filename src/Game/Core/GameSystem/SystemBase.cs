using Game.Lightweight;

namespace Game.GameSystem;

/// <summary>
/// A game system: a long-lived service that is a component of <see cref="SystemManager"/>, one instance per class,
/// reached from anywhere through <see cref="Current"/> (the service-locator pattern). <see cref="Current"/> is set
/// before <see cref="OnSystemAttached"/> runs and cleared after <see cref="OnSystemDetached"/> has run. All systems
/// share the default priority, so they update in the order they were appended.
/// </summary>
/// <typeparam name="T">The system class itself.</typeparam>
public abstract class SystemBase<T> : LightweightComponent
    where T : SystemBase<T>
{
    private static T? current;

    /// <summary>The attached instance of <typeparamref name="T"/>, or null (also once its system manager is gone).</summary>
    public static T? Current => current is { Owner: { IsDestroyed: false } } ? current : null;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        if (Current is not null)
        {
            Available = false;
            throw new GameLogicException("重复添加系统" + GetType().FullName);
        }

        current = (T)this;
        OnSystemAttached();
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        try
        {
            OnSystemDetached();
        }
        finally
        {
            if (ReferenceEquals(current, this))
            {
                current = null;
            }
        }
    }

    /// <summary>Runs when the system is appended, with <see cref="Current"/> already set. Overrides call the base first.</summary>
    public virtual void OnSystemAttached()
    {
    }

    /// <summary>Runs when the system is removed, with <see cref="Current"/> still set. Overrides call the base first.</summary>
    public virtual void OnSystemDetached()
    {
    }
}
