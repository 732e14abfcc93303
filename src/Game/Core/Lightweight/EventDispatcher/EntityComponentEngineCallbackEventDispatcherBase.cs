using Platform.Engine;

namespace Game.Lightweight.EventDispatcher;

/// <summary>
/// The base of the callback dispatchers: behaviours that receive an engine callback on their object and hand it to the
/// lightweight components registered with them. A dispatcher that destroys itself is marked dying at once, so a
/// registration in the same frame makes a fresh one instead of joining it.
/// </summary>
public abstract class EntityComponentEngineCallbackEventDispatcherBase : Behaviour
{
    /// <summary>True once the dispatcher has asked to be destroyed (it goes at the end of the frame).</summary>
    internal bool IsDying { get; private set; }

    /// <summary>The live dispatcher of class <typeparamref name="T"/> on <paramref name="target"/>, or null.</summary>
    internal static T? Find<T>(SceneObject target)
        where T : EntityComponentEngineCallbackEventDispatcherBase
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T d && !d.IsDestroyed && !d.IsDying)
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>The live dispatcher of class <typeparamref name="T"/> on <paramref name="target"/>, added when there is none.</summary>
    internal static T FindOrAdd<T>(SceneObject target)
        where T : EntityComponentEngineCallbackEventDispatcherBase, new() =>
        Find<T>(target) ?? target.AddComponent<T>();

    protected void DestroySelf()
    {
        IsDying = true;
        Destroy(this);
    }
}
