using Platform.Engine;
using VisualProcedure.Runtime.ProcedureNode;

namespace VisualProcedure.Runtime;

/// <summary>
/// The single flow runner of the launch scene. Exactly one node runs at a time; a node leaves through
/// <see cref="ChangeProcedure"/>, which looks the port up in <see cref="ProcedureFlowMap"/> and enters the next node
/// inside that one call. A request from a node that no longer runs is ignored.
/// </summary>
public sealed class GameProcedure : Behaviour
{
    private static GameProcedure? current;
    private ProcedureNodeBase? runningNode;

    public static GameProcedure? Current => current is { IsDestroyed: false } ? current : null;

    /// <summary>The node that runs now, or null while no runner exists or the graph has not started.</summary>
    public static ProcedureNodeBase? RunningNode => Current?.runningNode;

    /// <summary>Enters the graph at its entrance node.</summary>
    public void StartProcedure() => StartProcedure(ProcedureFlowMap.GetEntranceNode());

    /// <summary>Enters the graph at a given node (the entrance node in the game; scratch nodes in tests).</summary>
    internal void StartProcedure(ProcedureNodeBase node)
    {
        runningNode = node;
        EngineLog.Debug($"Flow entered {node.GetType().Name} ({node.ID}).");
        node.OnEnter();
    }

    /// <summary>Takes <paramref name="node"/> out by port <paramref name="flowOutPortId"/> and enters the node the port leads to.</summary>
    public void ChangeProcedure(ProcedureNodeBase node, int flowOutPortId)
    {
        // A node that has already left (a second tap during an exit fade, say) must not move the flow again.
        if (!ReferenceEquals(node, runningNode))
        {
            EngineLog.Debug($"Ignored a transition from {node.GetType().Name}, which is no longer running.");
            return;
        }

        if (!ProcedureFlowMap.FlowMap.TryGetValue(new FlowMapKey(node.GetType(), node.ID), out var transition))
        {
            return;
        }

        var next = transition(flowOutPortId)
            ?? throw new InvalidOperationException(string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "流程{0}的{1}号流程切换口,没有连接任何流程",
                node.GetType().FullName,
                flowOutPortId));

        runningNode.OnExit();
        runningNode = next;
        next.SetPreviousNode(node);
        EngineLog.Debug($"Flow entered {next.GetType().Name} ({next.ID}) from port {flowOutPortId} of {node.GetType().Name}.");
        next.OnEnter();
    }

    protected override void Awake() => current = this;

    protected override void Update() => runningNode?.OnUpdate(Time.DeltaTime, Time.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }
}
