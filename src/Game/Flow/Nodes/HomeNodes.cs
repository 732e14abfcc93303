using FlatNode.Runtime;
using Game.Car;
using Game.Entities;
using Game.GameEvent;
using Game.GameHomeCamera;
using Game.Home;
using Game.Scene;
using Game.UI;
using Game.UI.Form.Slot;
using Game.Utility;
using Platform.Framework;
using Platform.Tasks;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.VisualProcedure.Home;

/// <summary>
/// Base of the home screens that wait for the player: each visit leaves at most once. The first qualifying request
/// starts the exit (after the entry work has finished, so no form is closed while it is still opening); any later
/// request of the same visit, a double tap during the exit fade say, is ignored.
/// </summary>
public abstract class HomeScreenNodeBase : ProcedureNodeBase
{
    private Task entered = Task.CompletedTask;
    private bool leaving;

    /// <summary>True once this visit has started to leave.</summary>
    protected bool IsLeaving => leaving;

    public override void OnEnter()
    {
        base.OnEnter();
        entered = EnterAsync();
        entered.Forget(GetType().Name + " entry");
    }

    protected abstract Task EnterAsync();

    /// <summary>Starts leaving by <paramref name="portId"/> unless this visit is leaving already.</summary>
    protected void RequestExit(int portId)
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        LeaveAfterEntryAsync(portId).Forget(GetType().Name + " exit");
    }

    protected abstract Task ExitAsync(int portId);

    protected static void Subscribe(int eventId, EventHandler<GameEventArgs> handler) => Framework.EventComponent.Subscribe(eventId, handler);

    protected static void Unsubscribe(int eventId, EventHandler<GameEventArgs> handler) => Framework.EventComponent.TryUnSubscribe(eventId, handler);

    private async Task LeaveAfterEntryAsync(int portId)
    {
        await entered;
        await ExitAsync(portId);
    }
}

/// <summary>Loads the home scene behind a black screen and opens the touch pad that lies under the whole home loop.</summary>
[ProcedureGraphNode("开始场景载入", "开始场景载入", "", true, false)]
[NodeFlowOutPort(0, "完成", "")]
public class HomeLoadNode : ProcedureNodeBase
{
    public override void OnEnter()
    {
        base.OnEnter();
        LoadAsync().Forget("Home load");
    }

    private async Task LoadAsync()
    {
        UIUtility.ShowBlackMask(0f);
        UIUtility.EnableFullScreenUIBlock(true);
        await SceneLoadSystem.Current!.LoadHomeScene();
        await ControlForm.OpenAsync();
        UIUtility.EnableFullScreenUIBlock(false);
        ExitProcedure(FlowOutPort.LoadComplete);
    }

    public static class FlowOutPort
    {
        public const int LoadComplete = 0;
    }
}

/// <summary>
/// The home screen: the garage view with the home form and the coin counter. A tap on the touch pad starts the next
/// race, the slot button (which has paid the first draw) goes to the slot machine, the garage button to the garage.
/// </summary>
[ProcedureGraphNode("主界面等待操作", "主界面等待操作", "", true, false)]
[NodeFlowOutPort(0, "老虎机", "")]
[NodeFlowOutPort(1, "车库", "")]
[NodeFlowOutPort(2, "开始场景卸载", "")]
public class HomeMainNode : HomeScreenNodeBase
{
    private readonly EventHandler<GameEventArgs> onClickStartLevel;
    private readonly EventHandler<GameEventArgs> onClickGotoSlot;
    private readonly EventHandler<GameEventArgs> onClickGotoGarage;

    public HomeMainNode()
    {
        onClickStartLevel = (_, _) => RequestExit(FlowOutPort.HomeUnload);
        onClickGotoSlot = (_, _) => RequestExit(FlowOutPort.Slot);
        onClickGotoGarage = (_, _) => RequestExit(FlowOutPort.Garage);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        Subscribe(OnPlayerPointerClickEventArgs.UniqueId, onClickStartLevel);
        Subscribe(OnClickGotoSlotEventArgs.UniqueId, onClickGotoSlot);
        Subscribe(OnClickGotoGarageEventArgs.UniqueId, onClickGotoGarage);
    }

    public override void OnExit()
    {
        base.OnExit();
        Unsubscribe(OnPlayerPointerClickEventArgs.UniqueId, onClickStartLevel);
        Unsubscribe(OnClickGotoSlotEventArgs.UniqueId, onClickGotoSlot);
        Unsubscribe(OnClickGotoGarageEventArgs.UniqueId, onClickGotoGarage);
    }

    protected override async Task EnterAsync()
    {
        HomeUpgradeGuideSystem.TryAdd();
        HomeSceneCamera.Current?.SwitchToVirtualCamera(HomeCameraType.ChekuLookAt);
        await UIUtility.HideBlackMaskAsync(0.5f);
        await HomeForm.OpenAsync();
        await CoinForm.OpenAsync();
    }

    protected override async Task ExitAsync(int portId)
    {
        await UIUtility.ShowBlackMaskAsync(0.5f);
        // A home tutorial still waiting must not stay over the next screen.
        HomeUpgradeGuideSystem.Current?.RemoveSelf();
        HomeForm.Close();
        CoinForm.Close();
        ExitProcedure(portId);
    }

    public static class FlowOutPort
    {
        public const int Slot = 0;
        public const int Garage = 1;
        public const int HomeUnload = 2;
    }
}

/// <summary>The garage: the garage view and form, without the coin counter, until its back button.</summary>
[ProcedureGraphNode("车库", "车库", "", true, false)]
[NodeFlowOutPort(0, "返回主界面", "")]
public class HomeGarageMainNode : HomeScreenNodeBase
{
    private readonly EventHandler<GameEventArgs> onClickGarageBackHome;

    public HomeGarageMainNode() => onClickGarageBackHome = (_, _) => RequestExit(FlowOutPort.BackToHome);

    public override void OnEnter()
    {
        base.OnEnter();
        Subscribe(OnClickGarageBackHomeEventArgs.UniqueId, onClickGarageBackHome);
    }

    public override void OnExit()
    {
        base.OnExit();
        Unsubscribe(OnClickGarageBackHomeEventArgs.UniqueId, onClickGarageBackHome);
    }

    protected override async Task EnterAsync()
    {
        HomeSceneCamera.Current?.SwitchToVirtualCamera(HomeCameraType.ChekuLookAt);
        await UIUtility.HideBlackMaskAsync(0.5f);
        await GarageForm.OpenAsync();
    }

    protected override Task ExitAsync(int portId) => ExitAsync();

    private async Task ExitAsync()
    {
        await UIUtility.ShowBlackMaskAsync(0.5f);
        GarageForm.Close();
        ExitProcedure(FlowOutPort.BackToHome);
    }

    public static class FlowOutPort
    {
        public const int BackToHome = 0;
    }
}

/// <summary>
/// The slot machine. Entered from home it opens with its buttons hidden and starts the draw the home screen paid for;
/// back from the reward-car show it opens with its buttons and no draw. Three Sevens lead to the reward-car show, the
/// back button home.
/// </summary>
[ProcedureGraphNode("老虎机", "老虎机", "", true, false)]
[NodeFlowOutPort(0, "获得新车", "")]
[NodeFlowOutPort(1, "返回主界面", "")]
public class HomeSlotMainNode : HomeScreenNodeBase
{
    /// <summary>Scaled seconds between the fade-in and the draw paid on the home screen.</summary>
    public const float DrawDelaySeconds = 0.5f;

    private readonly EventHandler<GameEventArgs> onShowRewardCarAnim;
    private readonly EventHandler<GameEventArgs> onClickSlotBackHome;
    private SlotForm? slotForm;

    public HomeSlotMainNode()
    {
        onShowRewardCarAnim = (_, _) => RequestExit(FlowOutPort.RewardCar);
        onClickSlotBackHome = (_, _) =>
        {
            if (!IsLeaving)
            {
                SlotForm.Close();
            }

            RequestExit(FlowOutPort.BackToHome);
        };
    }

    public override void OnEnter()
    {
        base.OnEnter();
        Subscribe(OnShowRewardCarAnimEventArgs.UniqueId, onShowRewardCarAnim);
        Subscribe(OnClickSlotBackHomeEventArgs.UniqueId, onClickSlotBackHome);
    }

    public override void OnExit()
    {
        base.OnExit();
        Unsubscribe(OnShowRewardCarAnimEventArgs.UniqueId, onShowRewardCarAnim);
        Unsubscribe(OnClickSlotBackHomeEventArgs.UniqueId, onClickSlotBackHome);
    }

    protected override async Task EnterAsync()
    {
        await CoinForm.OpenAsync();
        if (PreviousNode is HomeMainNode)
        {
            slotForm = await SlotForm.OpenAsync();
            slotForm.ShowOrHideBottomButtons(false);
            SlotBackHomeGuideSystem.TryAdd();
            await UIUtility.HideBlackMaskAsync(0.5f);
            await GameTasks.Delay(DrawDelaySeconds);
            // The home screen's slot button has paid for this draw.
            slotForm.DrawPrize();
        }
        else if (PreviousNode is HomeSlotRewardCarNode)
        {
            slotForm = await SlotForm.OpenAsync();
            await UIUtility.HideBlackMaskAsync(0.5f);
        }
    }

    protected override async Task ExitAsync(int portId)
    {
        await UIUtility.ShowBlackMaskAsync(0.5f);
        SlotForm.Close();
        CoinForm.Close();
        ExitProcedure(portId);
    }

    public static class FlowOutPort
    {
        public const int RewardCar = 0;
        public const int BackToHome = 1;
    }
}

/// <summary>
/// The reward-car show after three Sevens: the garage door opens, the reward car drives out onto the floor and stops,
/// and after a moment the screen fades to black, the car goes and the door closes. The show grants nothing.
/// </summary>
[ProcedureGraphNode("获得奖励车", "获得奖励车", "", true, false)]
[NodeFlowOutPort(0, "完成", "")]
public class HomeSlotRewardCarNode : ProcedureNodeBase
{
    /// <summary>The template of the car that drives out.</summary>
    public const string RewardCarTemplate = "Car/Player/Truck_02";

    public override void OnEnter()
    {
        base.OnEnter();
        PlayRewardCarAnimAsync().Forget("Reward-car show");
    }

    private async Task PlayRewardCarAnimAsync()
    {
        HomeSceneCamera.Current?.SwitchToVirtualCamera(HomeCameraType.AnimChekuLookAt);
        UIUtility.HideBlackMask(0.5f);
        var door = ElementDoor.Current!;
        door.OpenDoor();
        var car = await EntityUtility.ShowEntityAsync<PlayerCarEntity>(RewardCarTemplate, "Car");
        var spawn = HomeSceneParameters.Current!.ObtainCarParam;
        var spawnPoint = spawn.SpawnPoint;
        GameUtility.PutCarNearTheGround(car, spawnPoint.Position);
        car.CachedTransform.Rotation = spawnPoint.Rotation;
        car.AddComponent(new CarEngine());
        car.AddComponent(new CarWheelFriction());
        car.AddComponent(new CarMovementLimit());
        car.AddComponent(new CarWheelRotate());
        car.AddComponent(new WheelSuspensionViewSync());
        car.AddComponent(new CarSpeedUpdater());
        var forward = spawnPoint.Forward;
        car.AddComponent(new CarMoveToEndController(spawnPoint.Position + (spawn.MoveDistance * forward), forward));

        bool stopped = false;
        EventHandler<GameEventArgs>? onStopped = null;
        onStopped = (_, _) =>
        {
            stopped = true;
            Framework.EventComponent.TryUnSubscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onStopped!);
        };
        Framework.EventComponent.Subscribe(OnCarMoveToEndStoppedEventArgs.UniqueId, onStopped);
        await GameTasks.PollUntil(() => stopped);
        await GameTasks.Delay(1f);
        await UIUtility.ShowBlackMaskAsync(0.5f);
        car.Hide();
        door.ResetDoor();
        ExitProcedure(FlowOutPort.RewardCarDone);
    }

    public static class FlowOutPort
    {
        public const int RewardCarDone = 0;
    }
}

/// <summary>Leaves the home screen for a race: one more fade to black; the race scene replaces the home scene.</summary>
[ProcedureGraphNode("开始场景卸载", "开始场景卸载", "", true, false)]
[NodeFlowOutPort(0, "卸载完成", "")]
public class HomeUnloadNode : ProcedureNodeBase
{
    public override void OnEnter()
    {
        base.OnEnter();
        UnloadAsync().Forget("Home unload");
    }

    private async Task UnloadAsync()
    {
        await UIUtility.ShowBlackMaskAsync(0.5f);
        ExitProcedure(FlowOutPort.UnloadComplete);
    }

    public static class FlowOutPort
    {
        public const int UnloadComplete = 0;
    }
}
