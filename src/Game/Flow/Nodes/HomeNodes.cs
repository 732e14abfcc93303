using FlatNode.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure.Home;

// The home loop's nodes. Their work (scenes, forms, camera views, the slot draw) is added with the home screen;
// until then each waits where it is.

/// <summary>Loads the home scene.</summary>
[ProcedureGraphNode("开始场景载入", "开始场景载入", "", true, false)]
[NodeFlowOutPort(0, "完成", "")]
public class HomeLoadNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int LoadComplete = 0;
    }
}

/// <summary>The home screen, waiting for the player's choice.</summary>
[ProcedureGraphNode("主界面等待操作", "主界面等待操作", "", true, false)]
[NodeFlowOutPort(0, "老虎机", "")]
[NodeFlowOutPort(1, "车库", "")]
[NodeFlowOutPort(2, "开始场景卸载", "")]
public class HomeMainNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int Slot = 0;
        public const int Garage = 1;
        public const int HomeUnload = 2;
    }
}

/// <summary>The garage view.</summary>
[ProcedureGraphNode("车库", "车库", "", true, false)]
[NodeFlowOutPort(0, "返回主界面", "")]
public class HomeGarageMainNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int BackToHome = 0;
    }
}

/// <summary>The slot machine.</summary>
[ProcedureGraphNode("老虎机", "老虎机", "", true, false)]
[NodeFlowOutPort(0, "获得新车", "")]
[NodeFlowOutPort(1, "返回主界面", "")]
public class HomeSlotMainNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int RewardCar = 0;
        public const int BackToHome = 1;
    }
}

/// <summary>The reward-car show after three Sevens.</summary>
[ProcedureGraphNode("获得奖励车", "获得奖励车", "", true, false)]
[NodeFlowOutPort(0, "完成", "")]
public class HomeSlotRewardCarNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int RewardCarDone = 0;
    }
}

/// <summary>Leaves the home screen on the way into a race.</summary>
[ProcedureGraphNode("开始场景卸载", "开始场景卸载", "", true, false)]
[NodeFlowOutPort(0, "卸载完成", "")]
public class HomeUnloadNode : ProcedureNodeBase
{
    public static class FlowOutPort
    {
        public const int UnloadComplete = 0;
    }
}
