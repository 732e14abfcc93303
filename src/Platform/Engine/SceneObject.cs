/*
 * Maintains the tree of objects in a scene: each object owns one Transform, which holds the parent
 * and child links, and a list of components, while this class runs activity, lookup and teardown
 * over that tree. A new object starts as a root of the active scene; Transform.SetParent moves it
 * later and calls back into MoveToScene and OnParentChanged. The AddComponent overloads meet in
 * Attach. SetActive reaches components through PropagateActivation, and only when effective
 * activity changes. Destroy queues the object with the engine, while DestroyImmediate goes
 * straight to DestroyNow, which takes the subtree apart and unlinks it.
 */
namespace Platform.Engine;

/// <summary>
/// A named object in a scene with a transform, an active switch, a layer (0 to 31) and components.
/// New objects go into the engine's active scene (the launch scene, or the scene a builder is filling).
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// Kept in the order added: lookups return the earliest match, while teardown runs from the
    /// last added to the first.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "SceneObject")
        : this(name, GameEngine.Current ?? throw new InvalidOperationException("No engine is running: create a GameEngine first."))
    {
    }

    public SceneObject(string name, GameEngine engine)
    {
        Name = name;
        Engine = engine;
        // The transform has to exist before AddRoot, because AddRoot calls MoveToScene, which
        // reads Transform.ChildCount.
        Transform = new Transform(this);
        Scene = engine.Scenes.ActiveScene;
        Scene.AddRoot(this);
    }

    public string Name { get; set; }

    public GameEngine Engine { get; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Set by Destroy so that a repeated call does not queue the object twice. Activity and lookups
    /// ignore it, so a pending object keeps working until it is really destroyed.
    /// </summary>
    internal bool DestroyPending { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor is active and the object is not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Walks up to the root on each read, with nothing cached. An object whose own switch
            // is on still reads false when a grandparent is off, and a destroyed ancestor counts
            // as inactive too.
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf || t.SceneObject.IsDestroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            // 0 and 31 pass, -1 and 32 throw; the check comes before the store, so a rejected
            // value leaves the old layer in place.
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            _layer = value;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Turns the object on or off; behaviours below it get their enable or disable hooks.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        // Effective activity is compared before and after the switch. Under an inactive parent
        // both read false, so only the switch is stored and no hook runs; the hooks come later,
        // when the parent is turned on and propagation finds this switch on.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            PropagateActivation(isActive);
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; its creation hook runs now when the object is active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds an already constructed component (useful for components with constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.FullName} is not a component.", nameof(type));
        }

        // CreateInstance needs a public parameterless constructor and throws without one; for a
        // type with constructor arguments, build the component first and pass it to the generic
        // overload.
        var component = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type.FullName}."));
        Attach(component);
        return component;
    }

    /// <summary>
    /// Matches by type test, so T may be a base class or an interface. The object's own activity is
    /// not considered.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, which lets GetComponentsInChildren gather
    /// a whole subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        // An inactive object makes its whole subtree inactive, so the walk can stop here without
        // missing a match.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this object itself, then goes up; inactive objects are searched as well.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys an object (with its children) at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }

        obj.DestroyPending = true;
        obj.Engine.QueueDestroy(obj);
    }

    /// <summary>Destroys an object and its children now.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        // DestroyPending is not checked, so an object already queued by Destroy can still be
        // destroyed at once.
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.DestroyNow();
    }

    public override string ToString() => Name;

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children first, as an engine tears a hierarchy down from the leaves.
        while (Transform.ChildCount > 0)
        {
            // Each child unlinks itself from this transform at the end of its own DestroyNow,
            // which is what makes the count fall and the loop end. Taking the last child first
            // avoids shifting the others.
            Transform.GetChild(Transform.ChildCount - 1).SceneObject.DestroyNow();
        }

        // Read before IsDestroyed is set, since ActiveInHierarchy is false from then on and the
        // components need the state they were in.
        bool wasActive = ActiveInHierarchy;
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            _components[i].DestroyInternal(wasActive);
        }

        _components.Clear();
        // Set only after the components are torn down, so their teardown still sees an object that
        // is not destroyed. From here on Attach throws and SetActive does nothing.
        IsDestroyed = true;
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Transform.Parent.DetachChildForDestroy(Transform);
        }
    }

    /// <summary>
    /// Only drops the component from the list; it runs no teardown on it.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// Updates the Scene reference through the subtree but leaves the scenes' root lists alone;
    /// AddRoot and SetParent keep those in step.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MoveToScene(scene);
        }
    }

    /// <summary>
    /// Tells this object's own components only; descendants are not notified when an ancestor is
    /// re-parented.
    /// </summary>
    internal void OnParentChanged()
    {
        foreach (var c in _components)
        {
            c.ParentChangedInternal();
        }
    }

    /// <summary>Called by the engine when this object's effective activity changes because an ancestor switched.</summary>
    internal void PropagateActivation(bool active)
    {
        // Copy: a hook may add or remove components.
        var snapshot = _components.ToArray();
        foreach (var c in snapshot)
        {
            // The snapshot may still hold a component that an earlier hook destroyed, so each one
            // is checked just before its call. One added by a hook is not in the snapshot.
            if (!c.IsDestroyed)
            {
                c.ActivationChangedInternal(active);
            }
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            // A child switched off by itself was inactive before and stays so, and therefore its
            // whole branch is skipped.
            if (child._activeSelf && !child.IsDestroyed)
            {
                child.PropagateActivation(active);
            }
        }
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        // Listed before AttachInternal runs, so code called from there can already find the
        // component through GetComponent.
        _components.Add(component);
        component.AttachInternal(this);
    }
}
