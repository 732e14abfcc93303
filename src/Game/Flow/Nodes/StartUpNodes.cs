using System.Globalization;
using FlatNode.Runtime;
using Game.GameSystem;
using Game.Home;
using Game.Report;
using Game.Utility;
using Platform.Physics;
using Platform.Tasks;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure;

/// <summary>Entrance node: runs the start-up sequence and leaves when it is loaded.</summary>
[ProcedureGraphNode("游戏启动初始化", "游戏启动初始化", "", true, false)]
[NodeFlowOutPort(0, "载入完成", "")]
public class GameStartUpInitNode : ProcedureNodeBase
{
    public override void OnEnter()
    {
        base.OnEnter();
        StartUpAsync().Forget("Start-up sequence");
    }

    private async Task StartUpAsync()
    {
        // Every number the game writes (analytics, saves) uses the invariant culture, on every thread.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        Physics.AutoSyncTransforms = true;
        await GameStartUtility.StartLoadAsync();
        ExitProcedure(FlowOutPort.InitComplete);
    }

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
    public override void OnEnter()
    {
        base.OnEnter();
        AfterInit().Forget("After start-up");
    }

    private Task AfterInit()
    {
        try
        {
            ReportEventSystem.Current!.ReportGameLaunch();
            SystemUtility.Append(new Game.Scene.SceneLoadSystem());
            SystemUtility.Append(new SlotResultGeneratorSystem());
            // The very first launch goes straight into a race.
            ExitProcedure(GameDataSystem.Current!.GameLaunchTimes == 1 ? FlowOutPort.DirectlyIntoLevel : FlowOutPort.Complete);
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    public static class FlowOutPort
    {
        public const int Complete = 0;
        public const int DirectlyIntoLevel = 1;
    }
}
