using Game.VisualProcedure;
using Game.VisualProcedure.Home;
using Game.VisualProcedure.Racing;
using VisualProcedure.Runtime.ProcedureNode;

namespace VisualProcedure.Runtime;

/// <summary>A key of the transition table: a node class and a node id.</summary>
public readonly record struct FlowMapKey(Type NodeType, int Id);

/// <summary>Keys are equal when their ids are equal and their classes are the same class (no subclass matching).</summary>
public sealed class FlowMapKeyComparer : IEqualityComparer<FlowMapKey>
{
    public static readonly FlowMapKeyComparer Instance = new();

    public bool Equals(FlowMapKey x, FlowMapKey y) => x.Id == y.Id && x.NodeType == y.NodeType;

    public int GetHashCode(FlowMapKey key) => unchecked((key.NodeType.GetHashCode() * 397) ^ key.Id);
}

/// <summary>Base of transition parameters; nothing derives from it.</summary>
public abstract class NodeTransitionParameter
{
    protected NodeTransitionParameter()
    {
    }
}

/// <summary>
/// The flow graph's transition table: for each of the seventeen nodes, the function that makes the node a port leads
/// to (a new object every call, with its id set), or null for a port that leads nowhere.
/// </summary>
public static class ProcedureFlowMap
{
    private static Dictionary<FlowMapKey, Func<int, ProcedureNodeBase?>>? flowMap;

    public static IReadOnlyDictionary<FlowMapKey, Func<int, ProcedureNodeBase?>> FlowMap => flowMap ??= Build();

    /// <summary>A new entrance node (<see cref="GameStartUpInitNode"/>, id 0).</summary>
    public static ProcedureNodeBase GetEntranceNode()
    {
        _ = FlowMap;
        return new GameStartUpInitNode { ID = 0 };
    }

    /// <summary>Adds, replaces or (with null) removes one entry; lets tests wire scratch nodes into the table.</summary>
    internal static void SetTransition(Type nodeType, int id, Func<int, ProcedureNodeBase?>? transition)
    {
        var map = flowMap ??= Build();
        var key = new FlowMapKey(nodeType, id);
        if (transition is null)
        {
            map.Remove(key);
        }
        else
        {
            map[key] = transition;
        }
    }

    private static T Make<T>(int id)
        where T : ProcedureNodeBase, new() => new() { ID = id };

    private static Dictionary<FlowMapKey, Func<int, ProcedureNodeBase?>> Build()
    {
        var map = new Dictionary<FlowMapKey, Func<int, ProcedureNodeBase?>>(FlowMapKeyComparer.Instance);

        void Add<T>(int id, Func<int, ProcedureNodeBase?> transition)
            where T : ProcedureNodeBase => map.Add(new FlowMapKey(typeof(T), id), transition);

        Add<GameStartUpInitNode>(0, p => p == GameStartUpInitNode.FlowOutPort.InitComplete ? Make<GameAfterInitNode>(9) : null);
        Add<GameAfterInitNode>(9, p => p switch
        {
            GameAfterInitNode.FlowOutPort.Complete => Make<HomeLoadNode>(10),
            GameAfterInitNode.FlowOutPort.DirectlyIntoLevel => Make<LevelLoadNode>(1),
            _ => null,
        });
        Add<HomeLoadNode>(10, p => p == HomeLoadNode.FlowOutPort.LoadComplete ? Make<HomeMainNode>(11) : null);
        Add<HomeMainNode>(11, p => p switch
        {
            HomeMainNode.FlowOutPort.Slot => Make<HomeSlotMainNode>(13),
            HomeMainNode.FlowOutPort.Garage => Make<HomeGarageMainNode>(8),
            HomeMainNode.FlowOutPort.HomeUnload => Make<HomeUnloadNode>(12),
            _ => null,
        });
        Add<HomeGarageMainNode>(8, p => p == HomeGarageMainNode.FlowOutPort.BackToHome ? Make<HomeMainNode>(11) : null);
        Add<HomeSlotMainNode>(13, p => p switch
        {
            HomeSlotMainNode.FlowOutPort.RewardCar => Make<HomeSlotRewardCarNode>(14),
            HomeSlotMainNode.FlowOutPort.BackToHome => Make<HomeMainNode>(11),
            _ => null,
        });
        Add<HomeSlotRewardCarNode>(14, p => p == HomeSlotRewardCarNode.FlowOutPort.RewardCarDone ? Make<HomeSlotMainNode>(13) : null);
        Add<HomeUnloadNode>(12, p => p == HomeUnloadNode.FlowOutPort.UnloadComplete ? Make<LevelLoadNode>(1) : null);
        Add<LevelLoadNode>(1, p => p == LevelLoadNode.FlowOutPort.LoadComplete ? Make<LevelBeforeStartCutsceneNode>(2) : null);
        Add<LevelBeforeStartCutsceneNode>(2, p => p == LevelBeforeStartCutsceneNode.FlowOutPort.PlayComplete ? Make<LevelWaitStartNode>(15) : null);
        Add<LevelWaitStartNode>(15, p => p == LevelWaitStartNode.FlowOutPort.LevelStart ? Make<LevelStartUpStageNode>(3) : null);
        Add<LevelStartUpStageNode>(3, p => p == LevelStartUpStageNode.FlowOutPort.StartToRun ? Make<LevelRacingStageNode>(4) : null);
        Add<LevelRacingStageNode>(4, p => p switch
        {
            LevelRacingStageNode.FlowOutPort.Win => Make<LevelWinGoldCollectNode>(16),
            LevelRacingStageNode.FlowOutPort.Lose => Make<LevelEvaluateLoseNode>(6),
            _ => null,
        });
        Add<LevelWinGoldCollectNode>(16, p => p == LevelWinGoldCollectNode.FlowOutPort.GoldCollectComplete ? Make<LevelEvaluateWinNode>(5) : null);
        Add<LevelEvaluateWinNode>(5, p => p == LevelEvaluateWinNode.FlowOutPort.EvaluationComplete ? Make<LevelUnloadNode>(7) : null);
        Add<LevelEvaluateLoseNode>(6, p => p == LevelEvaluateLoseNode.FlowOutPort.EvaluationComplete ? Make<LevelUnloadNode>(7) : null);
        Add<LevelUnloadNode>(7, p => p == LevelUnloadNode.FlowOutPort.UnloadComplete ? Make<HomeLoadNode>(10) : null);
        return map;
    }
}
