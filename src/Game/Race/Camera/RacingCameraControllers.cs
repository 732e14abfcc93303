/*
 * Builds the racing view's follow offset and field of view in each late pass as a base from the
 * camera setting plus two temporary additions. The gear-shift responder computes one addition and
 * the nitro responder the other; neither touches the camera, they only expose their current
 * values. The two controllers run at a later priority, look both responders up on the camera
 * entity and write the sums. The controllers take hold of the entity's current virtual camera when
 * they attach, so the switch to the racing view has to come first.
 */
using System.Numerics;
using Game.GameEvent;
using Game.Lightweight;
using Game.Utility;
using Platform.Cameras;
using Platform.Engine;
using Platform.Framework;

namespace Game.Cameras;

/// <summary>The step the racing camera's reactions share: move towards a value at a rate per second of scaled time.</summary>
internal static class CameraApproach
{
    /// <summary>
    /// Covers a fraction of the remaining gap, so the motion slows as it nears y. With rate 2 and
    /// dt 0.02 it covers 4%: from 0 towards 10 gives 0.4, then 0.784. The clamp makes a long frame
    /// land on y instead of overshooting.
    /// </summary>
    public static float Towards(float x, float y, float rate, float dt) => x + ((y - x) * MathUtil.Clamp01(rate * dt));

    public static Vector3 Towards(Vector3 x, Vector3 y, float rate, float dt) => x + ((y - x) * MathUtil.Clamp01(rate * dt));
}

/// <summary>Sets the racing view's follow offset to its base plus what the shift and nitro reactions add, after they have run.</summary>
public sealed class RacingFollowOffsetController : SpecificLightweightComponent<CameraEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private FollowBody racingCameraTransposer = null!;
    private Vector3 originFollowOffset;

    public override int ID => UniqueId;

    /// <summary>
    /// Runs after the responders' late pass, so the sum uses this frame's additions, not the last
    /// frame's.
    /// </summary>
    public override int Priority => ComponentPriority.AfterCommon;

    public override bool NeedLateUpdate => true;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        // The casts require a plain virtual camera with a follow body; a mixing camera as the
        // current view would throw here.
        var camera = (VirtualCamera)OwnerTyped.CurrentVirtualCamera!;
        racingCameraTransposer = (FollowBody)camera.Body!;
        originFollowOffset = OwnerTyped.CameraSetting.RacingNormalParam.OriginParam.InitialFollowOffset;
        racingCameraTransposer.FollowOffset = originFollowOffset;
    }

    public override void OnLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnLateUpdate(elapseSeconds, realElapseSeconds);
        var entity = OwnerTyped;
        var shift = entity.GetComponent<RacingGearShiftResponser>(RacingGearShiftResponser.UniqueId)?.AddFollowOffset ?? Vector3.Zero;
        var no2 = entity.GetComponent<RacingUseNo2Responser>(RacingUseNo2Responser.UniqueId)?.AddFollowOffset ?? Vector3.Zero;
        // Rebuilt from the stored base each pass; adding to the camera's present offset would pile
        // the additions up frame after frame.
        racingCameraTransposer.FollowOffset = originFollowOffset + shift + no2;
    }
}

/// <summary>Sets the racing view's field of view to its base plus what the shift and nitro reactions add, after they have run.</summary>
public sealed class RacingFovChangeController : SpecificLightweightComponent<CameraEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private VirtualCamera racingCamera = null!;
    private float originFov;

    public override int ID => UniqueId;

    public override int Priority => ComponentPriority.AfterCommon;

    public override bool NeedLateUpdate => true;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        racingCamera = (VirtualCamera)OwnerTyped.CurrentVirtualCamera!;
        originFov = OwnerTyped.CameraSetting.RacingNormalParam.OriginParam.InitialFov;
        // Applied at once, so the view starts from the base before the first late pass.
        racingCamera.Lens.FieldOfView = originFov;
    }

    public override void OnLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnLateUpdate(elapseSeconds, realElapseSeconds);
        var entity = OwnerTyped;
        // A responder that is absent counts as zero, which leaves the base unchanged by it.
        float shift = entity.GetComponent<RacingGearShiftResponser>(RacingGearShiftResponser.UniqueId)?.AddFovOffset ?? 0f;
        float no2 = entity.GetComponent<RacingUseNo2Responser>(RacingUseNo2Responser.UniqueId)?.AddFovOffset ?? 0f;
        racingCamera.Lens.FieldOfView = originFov + shift + no2;
    }
}

/// <summary>After each shift from the second gear on, pulls the racing view back and widens it for a moment, then lets it return.</summary>
public sealed class RacingGearShiftResponser : SpecificLightweightComponent<CameraEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly EventHandler<GameEventArgs> onShift;
    private Vector3 addFollowOffset;
    private float addFovOffset;
    private CameraSetting.RacingNormalCameraParameters.GearShiftParameter gearShiftParam = null!;
    /// <summary>
    /// Seconds of pull left; at zero or below the additions ease back.
    /// </summary>
    private float moveToEndTimeCount;

    public RacingGearShiftResponser()
    {
        onShift = OnShift;
    }

    public override int ID => UniqueId;

    public override bool NeedLateUpdate => true;

    public Vector3 AddFollowOffset => addFollowOffset;

    public float AddFovOffset => addFovOffset;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        gearShiftParam = OwnerTyped.CameraSetting.RacingNormalParam.GearShiftParam;
        // Subscribed after the parameters are set, because the handler reads the duration from
        // them.
        Framework.EventComponent.Subscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShift);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        // Without this the event component would keep calling a detached responder.
        Framework.EventComponent.TryUnSubscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShift);
    }

    public override void OnLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnLateUpdate(elapseSeconds, realElapseSeconds);
        // Tested before the subtraction, so the last pull frame may run past the duration: 0.05 s
        // at 0.02 s a frame pulls for three frames and leaves about -0.01.
        if (moveToEndTimeCount > 0f)
        {
            addFovOffset = CameraApproach.Towards(addFovOffset, gearShiftParam.AddFovOffset, gearShiftParam.MoveToEndSpeed, elapseSeconds);
            addFollowOffset = CameraApproach.Towards(addFollowOffset, gearShiftParam.AddFollowOffset, gearShiftParam.MoveToEndSpeed, elapseSeconds);
            moveToEndTimeCount -= elapseSeconds;
        }
        else
        {
            addFovOffset = CameraApproach.Towards(addFovOffset, 0f, gearShiftParam.BackToOriginSpeed, elapseSeconds);
            addFollowOffset = CameraApproach.Towards(addFollowOffset, Vector3.Zero, gearShiftParam.BackToOriginSpeed, elapseSeconds);
        }
    }

    private void OnShift(object? sender, GameEventArgs e)
    {
        // The launch into gear 1 is not a shift the camera answers.
        if (e is OnPlayerCarShiftToNextGearEventArgs { ShiftToGear: > 1 })
        {
            StartCameraGearShiftChange();
        }
    }

    /// <summary>
    /// Restarts the full duration instead of extending it, and the additions continue from their
    /// present values, so quick successive shifts cause no jump.
    /// </summary>
    private void StartCameraGearShiftChange() => moveToEndTimeCount = gearShiftParam.MoveToEndDuration;
}
