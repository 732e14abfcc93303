using FlatNode.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure.Racing;

// The race's nodes. Their work (level load, cutscene, countdown, race, result) is added with the race flow;
// until then each waits where it is.

/// <summary>Loads the race scene and both cars.</summary>
[ProcedureGraphNode("关卡载入", "关卡载入", "", true, false)]
[NodeFlowOutPort(0, "完成", "")]
public class LevelLoadNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int LoadComplete = 0;
    }
}

/// <summary>Drives both cars up to the start line and brings in the race HUD.</summary>
[ProcedureGraphNode("关卡入场动画", "关卡入场动画", "", true, false)]
[NodeFlowOutPort(0, "播放完成", "")]
public class LevelBeforeStartCutsceneNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int PlayComplete = 0;
    }
}

/// <summary>Waits for the player's first touch.</summary>
[ProcedureGraphNode("等待关卡开始", "等待关卡开始", "", true, false)]
[NodeFlowOutPort(0, "开始游戏", "")]
public class LevelWaitStartNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int LevelStart = 0;
    }
}

/// <summary>The three-second countdown.</summary>
[ProcedureGraphNode("关卡起步阶段", "起步阶段", "", true, false)]
[NodeFlowOutPort(0, "出发跑", "")]
public class LevelStartUpStageNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int StartToRun = 0;
    }
}

/// <summary>The race itself, until one car reaches the finish.</summary>
[ProcedureGraphNode("关卡竞速阶段", "竞速阶段", "", true, false)]
[NodeFlowOutPort(0, "成功", "")]
[NodeFlowOutPort(1, "失败", "")]
public class LevelRacingStageNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int Win = 0;
        public const int Lose = 1;
    }
}

/// <summary>Base of the result nodes, with their shared port.</summary>
public abstract class LevelEvaluateBaseNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int EvaluationComplete = 0;
    }
}

/// <summary>The winner's run down the reward road.</summary>
[ProcedureGraphNode("冲线奖励", "冲线奖励", "", true, false)]
[NodeFlowOutPort(0, "奖励获取完成", "")]
public class LevelWinGoldCollectNode : LevelEvaluateBaseNode
{
    public static new class FlowOutPort
    {
        public const int GoldCollectComplete = 0;
    }
}

/// <summary>The victory result.</summary>
[ProcedureGraphNode("过关结算", "过关结算", "", true, false)]
[NodeFlowOutPort(0, "关卡卸载", "")]
public class LevelEvaluateWinNode : LevelEvaluateBaseNode
{
}

/// <summary>The defeat result.</summary>
[ProcedureGraphNode("失败结算", "失败结算", "", true, false)]
[NodeFlowOutPort(0, "关卡卸载", "")]
public class LevelEvaluateLoseNode : LevelEvaluateBaseNode
{
}

/// <summary>Unloads the race on the way back home.</summary>
[ProcedureGraphNode("关卡卸载", "关卡卸载", "", true, false)]
[NodeFlowOutPort(0, "卸载完成", "")]
public class LevelUnloadNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int UnloadComplete = 0;
    }
}
