using System.Diagnostics;
using FlatNode.Runtime;
using Game.Cameras;
using Game.Car;
using Game.Entities;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Report;
using Game.Scene;
using Game.UI;
using Game.UI.Form.Battle;
using Game.Utility;
using Platform.Framework;
using Platform.Tasks;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure.Racing;

/// <summary>
/// Loads a race behind the loading form: the race scene, both cars behind the start line, the race camera in its start
/// view and the touch pad, then the tutorials the level calls for. All input is blocked from here until the cutscene
/// has ended.
/// </summary>
[ProcedureGraphNode("关卡载入", "关卡载入", "", true, false)]
[NodeFlowOutPort(0, "完成", "")]
public class LevelLoadNode : ProcedureNodeBase
{
    static LevelLoadNode()
    {
        // The race HUD and the shift tutorial read the running race's cars through these.
        BattleCars.PlayerCarSource = static () => LevelCarSystem.Current?.PlayerCar;
        BattleCars.NpcCarSource = static () => LevelCarSystem.Current?.NpcCar;
        RaceGuideTargets.IsPlayerInPerfectShiftRange = static () =>
            LevelCarSystem.Current?.PlayerCar?.GetComponent<CarEngine>(CarEngine.UniqueId) is { IsInPerfectShiftRange: true };
    }

    public override void OnEnter()
    {
        base.OnEnter();
        LoadAsync().Forget("Level load");
    }

    private async Task LoadAsync()
    {
        GameDataSystem.Current!.IncreaseLoadLevelTimes();
        UIUtility.EnableFullScreenUIBlock(true);
        var watch = Stopwatch.StartNew();
        await LoadLevelContentAsync();
        LevelGearShiftGuideSystem.TryAdd();
        LevelNo2GuideSystem.TryAdd();
        watch.Stop();
        ReportEventSystem.Current!.ReportLevelLoadingTime(RaceRounding.ToEvenInt(watch.ElapsedMilliseconds / 1000f));
        ExitProcedure(FlowOutPort.LoadComplete);
    }

    private static async Task LoadLevelContentAsync()
    {
        var loading = await LoadingForm.OpenAsync();
        // The loading form covers the screen; the black mask goes at once.
        UIUtility.HideBlackMask(0f);
        await SceneLoadSystem.Current!.LoadCurrentLevelSceneAsync();
        loading.UpdateProgress(40, 0.3f);
        await SystemUtility.Append(new LevelCarSystem()).LoadAsync();
        loading.UpdateProgress(70, 0.3f);
        SceneElementSystem.FilterElementByInterface<ISceneElementAfterCarLoaded>(element => element.AfterCarLoaded());
        await SystemUtility.Append(new LevelCameraSystem()).LoadAsync();
        loading.UpdateProgress(95, 0.3f);
        if (ControlForm.Current is null)
        {
            await ControlForm.OpenAsync();
        }

        loading.UpdateProgress(100, 0.3f);
        UIUtility.ShowBlackMask(0f);
        LoadingForm.Close();
    }

    public static class FlowOutPort
    {
        public const int LoadComplete = 0;
    }
}

/// <summary>
/// The pre-race cutscene: fades the race in while both cars drive up to the start line, holds them there, puts the rev
/// counter on the player's car, blends the race camera into its countdown view and brings in the race HUD; then lifts
/// the input block.
/// </summary>
[ProcedureGraphNode("关卡入场动画", "关卡入场动画", "", true, false)]
[NodeFlowOutPort(0, "播放完成", "")]
public class LevelBeforeStartCutsceneNode : ProcedureNodeBase
{
    private int carReachSpawnLineCount;
    private EventHandler<GameEventArgs>? onCarStopped;

    public override void OnEnter()
    {
        base.OnEnter();
        PlayAsync().Forget("Pre-race cutscene");
    }

    public override void OnExit()
    {
        base.OnExit();
        if (onCarStopped is not null)
        {
            Framework.EventComponent.TryUnSubscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onCarStopped);
        }
    }

    private async Task PlayAsync()
    {
        // The race scene fades in while the cars move.
        UIUtility.HideBlackMask(0.5f);
        await DriveToStartLineAsync();
        var cars = LevelCarSystem.Current!;
        cars.PlayerCar!.AddComponent(new CarRpmUpdater());
        await CameraBlendInAsync();
        await GameTasks.Delay(0.5f);
        await BattleForm.OpenAsync();
        await GameTasks.PollUntil(() => BattleForm.Current is { IsOpenAnimComplete: true });
        ExitProcedure(FlowOutPort.PlayComplete);
        // The wait node is listening by now.
        UIUtility.EnableFullScreenUIBlock(false);
    }

    private async Task DriveToStartLineAsync()
    {
        var cars = LevelCarSystem.Current!;
        var spawnPoint = CurrentSceneParameters.Current!.SpawnParams.SpawnPoint;
        var line = spawnPoint.Position;
        var forward = spawnPoint.Forward;
        CarEntity player = cars.PlayerCar!;
        CarEntity npc = cars.NpcCar!;

        // Each car stops with its head point on the start line.
        player.AddComponent(new CarMoveToEndController(line - (player.HeadPointOffsetToCenter * forward), forward));
        npc.AddComponent(new CarMoveToEndController(line - (npc.HeadPointOffsetToCenter * forward), forward));
        carReachSpawnLineCount = 0;
        onCarStopped = (_, _) => carReachSpawnLineCount++;
        Framework.EventComponent.Subscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onCarStopped);
        await GameTasks.PollUntil(() => carReachSpawnLineCount > 1);
        Framework.EventComponent.TryUnSubscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onCarStopped);
        onCarStopped = null;
        player.AddComponent(new CarForwardPositionFixed());
        npc.AddComponent(new CarForwardPositionFixed());
    }

    private static async Task CameraBlendInAsync()
    {
        var camera = LevelCameraSystem.Current!.CurrentCamera!;
        camera.AddComponent(new CameraBehaviourStartUpCount());
        var director = camera.CameraDirector;
        var countdownView = camera.CurrentVirtualCamera;

        // Waits for the blend into the countdown view to start and end. A blend that was over before it could be seen
        // (or a cut) leaves the countdown view live with no blend running, which ends the wait as well.
        await GameTasks.PollUntil(() => director.IsBlending || (countdownView is not null && director.ActiveVirtualCamera == countdownView));
        await GameTasks.PollWhile(() => director.IsBlending);
    }

    public static class FlowOutPort
    {
        public const int PlayComplete = 0;
    }
}

/// <summary>Waits for the player's first touch, then starts the countdown prop and hides the hold-to-start hint.</summary>
[ProcedureGraphNode("等待关卡开始", "等待关卡开始", "", true, false)]
[NodeFlowOutPort(0, "开始游戏", "")]
public class LevelWaitStartNode : ProcedureNodeBase
{
    /// <summary>The coins the level-start report names; a fixed number, not the configured draw cost.</summary>
    public const int ReportedSlotRequiredCoin = 500;

    private readonly EventHandler<GameEventArgs> onTouchDown;
    private bool started;

    public LevelWaitStartNode() => onTouchDown = OnPlayerTouchDown;

    public override void OnEnter()
    {
        base.OnEnter();
        Framework.EventComponent.Subscribe(OnPlayerTouchDownEventArgs.UniqueId, onTouchDown);
    }

    public override void OnExit()
    {
        base.OnExit();
        Framework.EventComponent.TryUnSubscribe(OnPlayerTouchDownEventArgs.UniqueId, onTouchDown);
    }

    private void OnPlayerTouchDown(object? sender, GameEventArgs e)
    {
        // Two touches delivered in one drain start the countdown once.
        if (started)
        {
            return;
        }

        started = true;
        ReportEventSystem.Current!.ReportLevelStart(ReportedSlotRequiredCoin, GameDataSystem.Current!.CoinCount);
        ElementCountDown.Current!.PlayCountDown();
        BattleForm.Current?.CloseTips();
        ExitProcedure(FlowOutPort.LevelStart);
    }

    public static class FlowOutPort
    {
        public const int LevelStart = 0;
    }
}

/// <summary>
/// The three-second countdown on scaled time: a count event at entry and after more than one and two seconds, and the
/// race after more than three, at most one step a frame however long the frame.
/// </summary>
[ProcedureGraphNode("关卡起步阶段", "起步阶段", "", true, false)]
[NodeFlowOutPort(0, "出发跑", "")]
public class LevelStartUpStageNode : ProcedureNodeBase
{
    private float timeCount;
    private int remainedSeconds;

    /// <summary>Countdown seconds left: 3 at entry, 0 when the race starts.</summary>
    public int RemainedSeconds => remainedSeconds;

    public override void OnEnter()
    {
        base.OnEnter();
        timeCount = 0f;
        remainedSeconds = 3;
        Framework.EventComponent.Fire(this, OnStartUpCountGoToNextSecondEventArgs.Create());
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        timeCount += elapseSeconds;
        if (!(timeCount > 1f))
        {
            return;
        }

        remainedSeconds--;
        if (remainedSeconds == 0)
        {
            ExitProcedure(FlowOutPort.StartToRun);
            return;
        }

        Framework.EventComponent.Fire(this, OnStartUpCountGoToNextSecondEventArgs.Create());
        timeCount -= 1f;
    }

    public static class FlowOutPort
    {
        public const int StartToRun = 0;
    }
}

/// <summary>
/// The race: fires the start, starts the race timer, the finish slow motion and the win-or-lose rule, swaps both cars
/// onto their racing components, and leaves by the first car into the finish area.
/// </summary>
[ProcedureGraphNode("关卡竞速阶段", "竞速阶段", "", true, false)]
[NodeFlowOutPort(0, "成功", "")]
[NodeFlowOutPort(1, "失败", "")]
public class LevelRacingStageNode : ProcedureNodeBase
{
    private readonly EventHandler<GameEventArgs> onCarFinished;
    private bool finished;

    public LevelRacingStageNode() => onCarFinished = OnCarEnterLevelCompleteArea;

    public override void OnEnter()
    {
        base.OnEnter();
        StartRace();
        Framework.EventComponent.Subscribe(OnCarEnterLevelCompleteAreaEventArgs.UniqueId, onCarFinished);
    }

    public override void OnExit()
    {
        base.OnExit();
        Framework.EventComponent.TryUnSubscribe(OnCarEnterLevelCompleteAreaEventArgs.UniqueId, onCarFinished);
    }

    private void StartRace()
    {
        Framework.EventComponent.Fire(this, OnGameStartedEventArgs.Create());
        SystemUtility.Append(new LevelTimerSystem()).StartWatch();
        SystemUtility.Append(new LevelTimeScaleControlSystem());
        SystemUtility.Append(new LevelWinOrLoseSystem());

        var cars = LevelCarSystem.Current!;
        GameUtility.SwitchCarsToRacing(cars.PlayerCar!, cars.NpcCar!);
        QualitySystem.Current!.StartRecordAverageFrameRate();
    }

    private void OnCarEnterLevelCompleteArea(object? sender, GameEventArgs e)
    {
        if (finished || e is not OnCarEnterLevelCompleteAreaEventArgs finish)
        {
            return;
        }

        finished = true;
        bool isPlayer = finish.Car is PlayerCarEntity;
        ExitProcedure(isPlayer ? FlowOutPort.Win : FlowOutPort.Lose);
        if (isPlayer)
        {
            // After the gold collection has entered: its entry steps come first.
            int fps = QualitySystem.Current!.StopRecordAverageFrameRate();
            ReportEventSystem.Current!.ReportLevelResult(fps, RaceRounding.ToEvenInt(LevelTimerSystem.Current!.RacingSeconds), "win");
        }
    }

    public static class FlowOutPort
    {
        public const int Win = 0;
        public const int Lose = 1;
    }
}

/// <summary>
/// Unloads the race on the way home: fades to black, closes the coin counter and removes the level systems (the cars
/// and the race camera are hidden with theirs). The home load follows and replaces the race scene.
/// </summary>
[ProcedureGraphNode("关卡卸载", "关卡卸载", "", true, false)]
[NodeFlowOutPort(0, "卸载完成", "")]
public class LevelUnloadNode : ProcedureNodeBase
{
    public override void OnEnter()
    {
        base.OnEnter();
        UnloadAsync().Forget("Level unload");
    }

    protected virtual async Task UnloadAsync()
    {
        await UIUtility.ShowBlackMaskAsync(0.3f);
        CoinForm.Close();
        LevelCarSystem.Current?.RemoveSelf();
        LevelCameraSystem.Current?.RemoveSelf();
        LevelTimerSystem.Current?.RemoveSelf();
        LevelTimeScaleControlSystem.Current?.RemoveSelf();
        LevelWinOrLoseSystem.Current?.RemoveSelf();
        ExitProcedure(FlowOutPort.UnloadComplete);
    }

    public static class FlowOutPort
    {
        public const int UnloadComplete = 0;
    }
}

/// <summary>Rounding of the race's reported seconds: to the nearest whole number, halves to the even one.</summary>
public static class RaceRounding
{
    public static int ToEvenInt(float seconds) => (int)MathF.Round(seconds, MidpointRounding.ToEven);
}
