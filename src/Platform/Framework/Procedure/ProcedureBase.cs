namespace Platform.Framework;

/// <summary>
/// A procedure: one state of the game's procedure state machine (the state pattern). The owner calls
/// <see cref="OnInit"/> once when the module starts, <see cref="OnEnter"/> when the procedure becomes current,
/// <see cref="OnUpdate"/> once a frame while it is current, <see cref="OnLeave"/> when another takes over, and
/// <see cref="OnDestroy"/> when the module shuts down.
/// </summary>
public abstract class ProcedureBase
{
    protected internal virtual void OnInit(ProcedureOwner procedureOwner)
    {
    }

    protected internal virtual void OnEnter(ProcedureOwner procedureOwner)
    {
    }

    protected internal virtual void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
    }

    protected internal virtual void OnLeave(ProcedureOwner procedureOwner, bool isShutdown)
    {
    }

    protected internal virtual void OnDestroy(ProcedureOwner procedureOwner)
    {
    }

    /// <summary>Makes <typeparamref name="T"/> the current procedure of <paramref name="procedureOwner"/>.</summary>
    protected void ChangeState<T>(ProcedureOwner procedureOwner)
        where T : ProcedureBase => procedureOwner.ChangeProcedure<T>();
}
