using Game.GameEvent;
using Game.Lightweight;
using Game.Utility;
using Platform.Cameras;
using Platform.Framework;

namespace Game.Cameras;

/// <summary>
/// The family of the race camera's phase behaviours: they share one component id, so one drives the camera at a
/// time, and each hands over to the next by removing itself and adding its successor to the same camera.
/// </summary>
public abstract class CameraBehaviourBase : SpecificLightweightComponent<CameraEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int ID => UniqueId;

    /// <summary>Removes this behaviour, then adds <paramref name="successor"/> to the same camera.</summary>
    protected void HandOver(CameraBehaviourBase successor)
    {
        var owner = OwnerTyped;
        RemoveSelf();
        owner.AddComponent(successor);
    }

    /// <summary>The camera's current view as a plain virtual camera (an invalid-cast error for a mixing camera).</summary>
    protected VirtualCamera CurrentPlainCamera => (VirtualCamera)OwnerTyped.CurrentVirtualCamera!;
}

/// <summary>
/// The countdown: switches to the side view at its starting field of view, and after each countdown second takes the
/// countdown curve off the field of view the camera had at that second. The race start hands over to the racing view.
/// </summary>
public sealed class CameraBehaviourStartUpCount : CameraBehaviourBase
{
    private readonly EventHandler<GameEventArgs> onNextSecond;
    private readonly EventHandler<GameEventArgs> onGameStarted;
    private bool excuteFovChange;
    private float fovChangeTimeCount;
    private float fovChangeDuration;
    private float changeStartFov;

    public CameraBehaviourStartUpCount()
    {
        onNextSecond = OnNextSecond;
        onGameStarted = OnGameStarted;
    }

    public override bool NeedLateUpdate => true;

    /// <summary>True while a field-of-view change runs (tests and diagnostics).</summary>
    internal bool IsChangingFov => excuteFovChange;

    private float CurrentFov
    {
        get => CurrentPlainCamera.Lens.FieldOfView;
        set => CurrentPlainCamera.Lens.FieldOfView = value;
    }

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var entity = OwnerTyped;
        entity.SwitchToVirtualCamera(CameraType.BeforeRacingSideFollow);
        var param = entity.CameraSetting.CountDownParam;
        CurrentFov = param.InitialFov;
        fovChangeDuration = param.FovChangeCurve.LastKeyTime;
        Framework.EventComponent.Subscribe(OnStartUpCountGoToNextSecondEventArgs.UniqueId, onNextSecond);
        Framework.EventComponent.Subscribe(OnGameStartedEventArgs.UniqueId, onGameStarted);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        Framework.EventComponent.TryUnSubscribe(OnStartUpCountGoToNextSecondEventArgs.UniqueId, onNextSecond);
        Framework.EventComponent.TryUnSubscribe(OnGameStartedEventArgs.UniqueId, onGameStarted);
    }

    public override void OnLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnLateUpdate(elapseSeconds, realElapseSeconds);
        if (!excuteFovChange)
        {
            return;
        }

        CurrentFov = changeStartFov - OwnerTyped.CameraSetting.CountDownParam.FovChangeCurve.Evaluate(fovChangeTimeCount);
        fovChangeTimeCount += elapseSeconds;
        if (fovChangeTimeCount > fovChangeDuration)
        {
            excuteFovChange = false;
        }
    }

    private void OnNextSecond(object? sender, GameEventArgs e)
    {
        fovChangeTimeCount = 0f;
        excuteFovChange = true;
        changeStartFov = CurrentFov;
    }

    private void OnGameStarted(object? sender, GameEventArgs e) => HandOver(new CameraBehaviourRacing());
}

/// <summary>After a win: the reward-road follow, with the target updater keeping the target under the car.</summary>
public sealed class CameraBehaviourWinRewardCollect : CameraBehaviourBase
{
    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        OwnerTyped.SwitchToVirtualCamera(CameraType.RewardStageFollow);
    }
}
