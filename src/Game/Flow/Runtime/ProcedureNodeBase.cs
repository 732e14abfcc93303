namespace VisualProcedure.Runtime.ProcedureNode;

using VisualProcedure.Runtime;

/// <summary>
/// One phase of the game's flow graph. A node object lives for one visit: it is made by the transition table, entered,
/// updated once a frame while it runs, and exited when it leaves by one of its numbered ports.
/// </summary>
public abstract class ProcedureNodeBase
{
    private int id;

    protected ProcedureNodeBase()
    {
    }

    /// <summary>The node's number in the graph; the transition table sets it on every node it makes.</summary>
    public int ID
    {
        get => id;
        set => id = value;
    }

    /// <summary>The node whose exit led here; null for the entrance node.</summary>
    protected ProcedureNodeBase? PreviousNode { get; private set; }

    public virtual void OnEnter()
    {
    }

    public virtual void OnExit()
    {
    }

    public virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    public void SetPreviousNode(ProcedureNodeBase node) => PreviousNode = node;

    /// <summary>
    /// Leaves by a port. When this returns, the next node runs and its <see cref="OnEnter"/> has returned; code after the
    /// call runs after that.
    /// </summary>
    protected void ExitProcedure(int flowOutPortId)
    {
        var runner = GameProcedure.Current ?? throw new InvalidOperationException("No flow runner exists in the scene.");
        runner.ChangeProcedure(this, flowOutPortId);
    }
}
