using FlatNode.Runtime;
using Game.Car;
using Game.Entities;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Report;
using Game.Reward;
using Game.Scene;
using Game.UI;
using Game.UI.Form.Battle;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Tasks;
using Table;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure.Racing;

/// <summary>Base of the result nodes: the race controls and the race HUD close on entry.</summary>
public abstract class LevelEvaluateBaseNode : ProcedureNodeBase
{
    public override void OnEnter()
    {
        base.OnEnter();
        ControlForm.Close();
        BattleForm.Close();
    }

    /// <summary>Both cars' results for a result form, filled field by field in the form's order.</summary>
    protected static void FillResult(RaceResultParameter parameter, int rewardGold)
    {
        var cars = LevelCarSystem.Current!;
        var data = GameDataSystem.Current!;
        var player = cars.PlayerCar!;
        var npc = cars.NpcCar!;
        var playerTimes = player.GetComponent<CarRacingTimeRecorder>(CarRacingTimeRecorder.UniqueId)!;
        parameter.playerTotalTime = playerTimes.TotalTime;
        parameter.playerHalfTime = playerTimes.HalfTime;
        parameter.playerQuarterTime = playerTimes.QuarterTime;
        parameter.playerRigLevel = (int)MathF.Floor(data.GetCarSumPropertiesValue(data.CurrentPlayerCarId) * SettingUtility.GameSetting!.CarPropParam.PropertyToRigRankRatio);
        parameter.playerOperationPercent = player.GetComponent<CarPerformanceRecorderBase>(CarPerformanceRecorderBase.UniqueId)!.GetFinalPerformanceScore();
        var npcTimes = npc.GetComponent<CarRacingTimeRecorder>(CarRacingTimeRecorder.UniqueId)!;
        parameter.npcTotalTime = npcTimes.TotalTime;
        parameter.npcHalfTime = npcTimes.HalfTime;
        parameter.npcQuarterTime = npcTimes.QuarterTime;
        parameter.npcRigLevel = LevelTable.GetValueOrThrErr(data.Level).NpcCarRank;
        // The opponent's score is a new draw on every call: taken once per evaluation.
        parameter.npcOperationPercent = npc.GetComponent<CarPerformanceRecorderBase>(CarPerformanceRecorderBase.UniqueId)!.GetFinalPerformanceScore();
        parameter.rewardGold = rewardGold;
    }

    public static class FlowOutPort
    {
        public const int EvaluationComplete = 0;
    }
}

/// <summary>
/// The winner's run down the reward road: the opponent brakes once it crosses, the player's car rolls on at its
/// finishing speed under the reward-road components, and the gold of the cell where it stops is collected.
/// </summary>
[ProcedureGraphNode("冲线奖励", "冲线奖励", "", true, false)]
[NodeFlowOutPort(0, "奖励获取完成", "")]
public class LevelWinGoldCollectNode : LevelEvaluateBaseNode
{
    private readonly EventHandler<GameEventArgs> onStopped;
    private int collectGold;
    private bool collected;

    public LevelWinGoldCollectNode() => onStopped = OnPlayerCarStopOnGoldCollectRoad;

    /// <summary>The coins of the reward-road cell where the player's car stopped; 0 until then.</summary>
    public int CollectGold => collectGold;

    public override void OnEnter()
    {
        base.OnEnter();
        Framework.EventComponent.Subscribe(OnPlayerCarStopOnGoldCollectRoadEventArgs.UniqueId, onStopped);
        var cars = LevelCarSystem.Current!;
        cars.NpcCar!.AddComponent(new NpcCarAfterFinishStopController());
        var player = cars.PlayerCar!;
        float finishSpeed = player.GetComponent<CarSpeedUpdater>(CarSpeedUpdater.UniqueId)!.ForwardSpeed;
        player.RemoveComponent(CarPlayerInput.UniqueId);
        player.RemoveComponent(CarEngine.UniqueId);
        player.AddComponent(new CarRewardStageCollideDetector());
        player.AddComponent(new CarRewardStageSpeedController(finishSpeed));
        player.AddComponent(new CarRewardStageStopDetector());
    }

    public override void OnExit()
    {
        base.OnExit();
        Framework.EventComponent.TryUnSubscribe(OnPlayerCarStopOnGoldCollectRoadEventArgs.UniqueId, onStopped);
    }

    private void OnPlayerCarStopOnGoldCollectRoad(object? sender, GameEventArgs e)
    {
        if (collected)
        {
            return;
        }

        collected = true;
        var rewardArea = CurrentSceneParameters.Current!.RewardAreaParam;
        if (GameUtility.GetCurrentCarRewardAreaInfo(out _, out int rewardGold, out var gridCenter))
        {
            collectGold = rewardGold;
            ElementWinRewardCollectEffect.Current?.PlayEffect(gridCenter, rewardArea.StartGeneratePoint.Rotation, rewardArea.GenerateSpacing);
        }
        else
        {
            // A car that finished too slowly to reach the gold cells still won: it gets the first cell's gold
            // instead of leaving the player on a race scene without controls.
            collectGold = rewardArea.FirstGridRewardGold;
            EngineLog.Warning("The player's car stopped before the reward road; it collects the first cell's gold.");
        }

        ExitProcedure(FlowOutPort.GoldCollectComplete);
    }

    public static new class FlowOutPort
    {
        public const int GoldCollectComplete = 0;
    }
}

/// <summary>The victory: the result form with the collected gold, credited by its close button; then the level rises.</summary>
[ProcedureGraphNode("过关结算", "过关结算", "", true, false)]
[NodeFlowOutPort(0, "关卡卸载", "")]
public class LevelEvaluateWinNode : LevelEvaluateBaseNode
{
    public override void OnEnter()
    {
        base.OnEnter();
        EvaluateAsync().Forget("Victory evaluation");
    }

    private async Task EvaluateAsync()
    {
        await GameTasks.Delay(1.5f);
        await CoinForm.OpenAsync();
        var gold = PreviousNode as LevelWinGoldCollectNode
            ?? throw new InvalidOperationException("The victory evaluation follows the gold collection only.");
        int reward = gold.CollectGold;
        var parameter = new VictoryForm.OpenParameter();
        FillResult(parameter, reward);
        await VictoryForm.OpenAsync(parameter);
        await VictoryForm.WaitingCloseAsync();
        var data = GameDataSystem.Current!;
        ReportEventSystem.Current!.ReportLevelEvaluation("victory", reward, data.SumRewardCoin);
        data.IncreaseLevel();
        ExitProcedure(FlowOutPort.EvaluationComplete);
    }
}

/// <summary>
/// The defeat: both cars brake once over the line, the result goes out once the player has crossed, and after any
/// finish slow motion and two more seconds the fail form shows the consolation coins, credited by its close button.
/// </summary>
[ProcedureGraphNode("失败结算", "失败结算", "", true, false)]
[NodeFlowOutPort(0, "关卡卸载", "")]
public class LevelEvaluateLoseNode : LevelEvaluateBaseNode
{
    public override void OnEnter()
    {
        base.OnEnter();
        EvaluateAsync().Forget("Defeat evaluation");
    }

    private async Task EvaluateAsync()
    {
        var cars = LevelCarSystem.Current!;
        var npc = cars.NpcCar!;
        npc.RemoveComponent(NpcCarEngine.UniqueId);
        npc.GetComponent<CarWheelFriction>(CarWheelFriction.UniqueId)!.FrictionMultiple = npc.NpcCarSetting.FrictionMultipleAfterFinish;

        bool playerCrossed = false;
        EventHandler<GameEventArgs> onCarFinished = (_, e) =>
        {
            if (e is OnCarEnterLevelCompleteAreaEventArgs finish)
            {
                playerCrossed = finish.Car is PlayerCarEntity;
            }
        };
        Framework.EventComponent.Subscribe(OnCarEnterLevelCompleteAreaEventArgs.UniqueId, onCarFinished);
        try
        {
            await GameTasks.PollUntil(() => playerCrossed);
        }
        finally
        {
            Framework.EventComponent.TryUnSubscribe(OnCarEnterLevelCompleteAreaEventArgs.UniqueId, onCarFinished);
        }

        var player = cars.PlayerCar!;
        player.RemoveComponent(CarEngine.UniqueId);
        player.RemoveComponent(CarPlayerInput.UniqueId);
        player.GetComponent<CarWheelFriction>(CarWheelFriction.UniqueId)!.FrictionMultiple = player.PlayerCarSetting.LoseFinishParam.FrictionMultipleAfterLoseFinish;
        int fps = QualitySystem.Current!.StopRecordAverageFrameRate();
        ReportEventSystem.Current!.ReportLevelResult(fps, RaceRounding.ToEvenInt(LevelTimerSystem.Current!.RacingSeconds), "fail");
        await GameTasks.NextFrame();
        var timeScale = LevelTimeScaleControlSystem.Current!;
        await GameTasks.PollWhile(() => timeScale.IsInControl);
        await GameTasks.Delay(2f);
        await CoinForm.OpenAsync();
        int reward = SettingUtility.GameSetting!.GoldParam.LoseReward;
        var parameter = new FailForm.OpenParameter();
        FillResult(parameter, reward);
        await FailForm.OpenAsync(parameter);
        await FailForm.WaitingCloseAsync();
        ReportEventSystem.Current!.ReportLevelEvaluation("fail", reward, GameDataSystem.Current!.SumRewardCoin);
        ExitProcedure(FlowOutPort.EvaluationComplete);
    }
}
