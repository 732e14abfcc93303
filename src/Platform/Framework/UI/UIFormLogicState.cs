using Platform.Engine;

namespace Platform.Framework;

/// <summary>The framework's share of a form logic: the form object of its object and the available and visible switches.</summary>
public sealed class UIFormLogicState
{
    private readonly Behaviour _owner;

    public UIFormLogicState(Behaviour owner)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
    }

    /// <summary>The form object on the logic's object, kept at init.</summary>
    public UIForm? UIForm { get; private set; }

    public bool Available { get; private set; }

    /// <summary>The form object's active switch.</summary>
    public bool Visible
    {
        get => _owner.SceneObject.ActiveSelf;
        set => _owner.SceneObject.SetActive(value);
    }

    public void Init() => UIForm = _owner.SceneObject.GetComponent<UIForm>();

    /// <summary>The framework's open step: available and visible.</summary>
    public void Open()
    {
        Available = true;
        Visible = true;
    }

    /// <summary>The framework's close step: unavailable and invisible.</summary>
    public void Close()
    {
        Available = false;
        Visible = false;
    }
}
