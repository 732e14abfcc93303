namespace Game.Lightweight;

/// <summary>
/// A component that is one state of a state machine on its host (the state pattern): <see cref="ChangeToState"/>
/// removes it and attaches its successor to the same owner, which remembers this one as its previous state.
/// </summary>
public abstract class StateComponent : LightweightComponent
{
    private StateComponent? prevState;

    public StateComponent? PrevState => prevState;

    /// <summary>Removes this state, then attaches <paramref name="newSpecificOwnerState"/> to the same owner.</summary>
    public void ChangeToState(StateComponent newSpecificOwnerState)
    {
        ArgumentNullException.ThrowIfNull(newSpecificOwnerState);
        RemoveSelf();
        prevState = null;
        newSpecificOwnerState.prevState = this;
        OwnerAddComponent(newSpecificOwnerState);
    }
}

/// <summary>The state swap of <see cref="StateComponent"/> on a component typed to its owner.</summary>
public abstract class SpecificOwnerStateComponent<T> : SpecificLightweightComponent<T>
    where T : LightweightBehaviour
{
    private SpecificOwnerStateComponent<T>? prevState;

    public SpecificOwnerStateComponent<T>? PrevState => prevState;

    /// <summary>Removes this state, then attaches <paramref name="newSpecificOwnerState"/> to the same owner.</summary>
    public void ChangeToState(SpecificOwnerStateComponent<T> newSpecificOwnerState)
    {
        ArgumentNullException.ThrowIfNull(newSpecificOwnerState);
        RemoveSelf();
        prevState = null;
        newSpecificOwnerState.prevState = this;
        OwnerAddComponent(newSpecificOwnerState);
    }
}
