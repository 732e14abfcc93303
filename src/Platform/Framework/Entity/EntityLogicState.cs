using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's share of an entity logic, for the game's logic base to hold: the entity record of its object, its
/// cached transform, the parent it had at init (to return to on hide), and the available and visible switches
/// (visible is the object's active switch). <see cref="Show"/> and <see cref="Hide"/> are the framework's own steps.
/// </summary>
public sealed class EntityLogicState
{
    private readonly Behaviour _owner;

    public EntityLogicState(Behaviour owner)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
    }

    /// <summary>The entity record on the logic's object, kept at init.</summary>
    public Entity? Entity { get; private set; }

    public Transform CachedTransform => _owner.Transform;

    /// <summary>The parent the object had at init; the hide step puts the object back under it.</summary>
    public Transform? OriginalParent { get; private set; }

    public bool Available { get; private set; }

    public bool Visible
    {
        get => _owner.SceneObject.ActiveSelf;
        set => _owner.SceneObject.SetActive(value);
    }

    /// <summary>Keeps the entity record and the current parent.</summary>
    public void Init()
    {
        Entity = _owner.SceneObject.GetComponent<Entity>();
        OriginalParent = _owner.Transform.Parent;
    }

    /// <summary>Makes the logic available and its object visible.</summary>
    public void Show()
    {
        Available = true;
        Visible = true;
    }

    /// <summary>Makes the logic unavailable and its object invisible, and puts it back under its original parent.</summary>
    public void Hide()
    {
        Available = false;
        Visible = false;
        if (OriginalParent is { } parent && !parent.SceneObject.IsDestroyed)
        {
            _owner.Transform.SetParent(parent, true);
        }
    }
}
