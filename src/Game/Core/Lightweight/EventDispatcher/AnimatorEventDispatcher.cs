using Platform.Rendering;

namespace Game.Lightweight.EventDispatcher;

/// <summary>The base of the dispatchers of an animator's callbacks; it takes the animator on its own object.</summary>
public abstract class AnimatorEventDispatcher : ListeningEventDispatcherBase<Action<Animator>>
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
    /// <summary>The root-motion callback: calls every registered callback with the animator.</summary>
    public void OnAnimatorMove() =>
        InvokeListeners(animator ??= GetComponent<Animator>(), arg: false, static (callback, current, _) => callback(current));
}
