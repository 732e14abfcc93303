using FlatNode.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure;

// The start-up nodes. Their entry work (the start-up sequence and the first-launch choice) is added with the
// start-up sequence; until then they wait where they are.

/// <summary>Entrance node: runs the start-up sequence and leaves when it is loaded.</summary>
[ProcedureGraphNode("游戏启动初始化", "游戏启动初始化", "", true, false)]
[NodeFlowOutPort(0, "载入完成", "")]
public class GameStartUpInitNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int InitComplete = 0;
    }
}

/// <summary>After start-up: goes home, or straight into the first race on the first launch.</summary>
[ProcedureGraphNode("初始化之后的自定义操作", "初始化之后的自定义操作", "", true, false)]
[NodeFlowOutPort(0, "操作完成", "")]
[NodeFlowOutPort(1, "进入关卡", "")]
public class GameAfterInitNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int Complete = 0;
        public const int DirectlyIntoLevel = 1;
    }
}
