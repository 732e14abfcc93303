using Platform.Framework;

namespace Game.Procedure;

/// <summary>Base of the game's framework procedures: keeps the state machine that owns it.</summary>
public abstract class GameProcedureBase : ProcedureBase
{
    private ProcedureOwner? owner;

    /// <summary>Asks the owning state machine to change to procedure <typeparamref name="T"/>.</summary>
    public void ChangeProcedure<T>()
        where T : ProcedureBase
    {
        var machine = owner ?? throw new InvalidOperationException($"{GetType().Name} has not been initialised by its procedure module.");
        machine.ChangeProcedure<T>();
    }

    protected override void OnInit(ProcedureOwner procedureOwner)
    {
        base.OnInit(procedureOwner);
        owner = procedureOwner;
    }
}
