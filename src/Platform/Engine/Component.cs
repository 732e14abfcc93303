namespace Platform.Engine;

/// <summary>
/// Something attached to a scene object. Platform subsystems (physics, rendering, UI) derive their parts from it and
/// get told when the component is attached, changes activity, changes parent and is destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public GameEngine Engine => SceneObject.Engine;

    public string Name => _sceneObject?.Name ?? GetType().Name;

    public bool IsDestroyed { get; private set; }

    public bool IsAttached => _sceneObject is not null;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Removes a component (not its object) at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || !component.IsAttached)
        {
            return;
        }

        component.Engine.QueueDestroy(component);
    }

    /// <summary>Called once, when the component is added to its object.</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>Called when the object's active-in-hierarchy state changes (after it was attached).</summary>
    protected virtual void OnActivationChanged(bool active)
    {
    }

    /// <summary>Called after the object's transform got a new parent.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Called once, when the component or its object is destroyed.</summary>
    protected virtual void OnDestroyed(bool wasActive)
    {
    }

    internal void AttachInternal(SceneObject owner)
    {
        _sceneObject = owner;
        OnAttached();
    }

    internal void ActivationChangedInternal(bool active) => OnActivationChanged(active);

    internal void ParentChangedInternal() => OnParentChanged();

    internal void DestroyInternal(bool wasActive)
    {
        if (IsDestroyed)
        {
            return;
        }

        try
        {
            OnDestroyed(wasActive);
        }
        finally
        {
            IsDestroyed = true;
        }
    }

    internal void DestroyComponentNow()
    {
        if (IsDestroyed || _sceneObject is null)
        {
            return;
        }

        DestroyInternal(_sceneObject.ActiveInHierarchy);
        _sceneObject.RemoveComponent(this);
    }
}
