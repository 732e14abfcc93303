using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The base of the framework's components (base, event, resource, scene, entity, UI, procedure, sound): behaviours on
/// objects of the launch scene that register with their engine's <see cref="FrameworkEntry"/> when created, so that
/// game code and the other components find them by class. One component of each class per engine.
/// </summary>
public abstract class FrameworkComponent : Behaviour
{
    protected override void Awake()
    {
        FrameworkEntry.Register(Engine, this);
    }

    protected override void OnDestroy()
    {
        FrameworkEntry.Unregister(Engine, this);
    }

    /// <summary>The framework component of class <typeparamref name="T"/> of this component's engine; an error when there is none.</summary>
    protected T Require<T>()
        where T : FrameworkComponent =>
        FrameworkEntry.GetComponent<T>(Engine)
        ?? throw new InvalidOperationException($"{GetType().Name} needs a {typeof(T).Name} in the launch scene.");
}
