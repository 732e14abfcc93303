using Platform.Rendering;

namespace Game.Lightweight.EventDispatcher;

/// <summary>The base of the dispatchers of an animator's callbacks; it takes the animator on its own object.</summary>
public abstract class AnimatorEventDispatcher : EntityComponentEngineCallbackEventDispatcherBase
{
    protected Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
    }
}

/// <summary>
/// Hands the animator's root-motion callback to every registered callback in registration order. Our animator has no
/// root motion, so nothing calls <see cref="OnAnimatorMove"/> in the game; the dispatcher keeps the set complete.
/// </summary>
public sealed class AnimatorMoveEventDispatcher : AnimatorEventDispatcher
{
    private readonly ListenerList<Action<Animator>> listeners = new();

    public void RegisterListener(Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        listeners.Add(callback);
    }

    public void UnRegisterListener(Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        listeners.Blank(callback);
    }

    /// <summary>The root-motion callback: calls every registered callback with the animator.</summary>
    public void OnAnimatorMove()
    {
        var current = animator ??= GetComponent<Animator>();
        var node = listeners.First;
        while (node is not null)
        {
            var next = node.Next;
            var callback = node.Value;
            if (callback is null)
            {
                listeners.Remove(node);
            }
            else if (current is not null)
            {
                callback(current);
            }

            node = next;
        }
    }

    protected override void OnDisable()
    {
        listeners.UnlinkBlanks();
        if (listeners.Count == 0)
        {
            DestroySelf();
        }
    }
}
