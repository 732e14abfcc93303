using System.Globalization;
using System.Numerics;
using Game.Car;
using Game.Entities;
using Game.GameSystem;
using Game.Level;
using Game.Lightweight;
using Game.Scene;
using Game.Utility;
using Platform.Cameras;
using Platform.Engine;
using Platform.Physics;

namespace Game.Cameras;

/// <summary>Shows the race camera for a race: the entity from its template, its switcher and road target, in the start view.</summary>
public sealed class LevelCameraSystem : SystemBase<LevelCameraSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The race camera's template.</summary>
    public const string CameraTemplate = "Camera/GameCamera";

    private CameraEntity? currentCamera;

    public override int ID => UniqueId;

    public CameraEntity? CurrentCamera => currentCamera;

    public async Task LoadAsync()
    {
        currentCamera = await EntityUtility.ShowEntityAsync<CameraEntity>(CameraTemplate, "Camera");
        currentCamera.AddComponent(new CameraVirtualCameraSwitcher());
        currentCamera.AddComponent(new CameraTargetUpdaterCarRoad());
        currentCamera.SwitchToVirtualCamera(CameraType.BeforeStartLookAt);
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        if (currentCamera is { IsDestroyed: false })
        {
            EntityUtility.HideEntity(currentCamera);
        }

        currentCamera = null;
    }
}

/// <summary>The family of the race camera's target movers (one at a time): they keep the entity's target where the views need it.</summary>
public abstract class CameraTargetUpdater : SpecificLightweightComponent<CameraEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    protected Transform target = null!;

    public override int ID => UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        target = OwnerTyped.Target;
    }
}

/// <summary>Keeps the target on the road under the player car, turned to the car's heading on the ground plane.</summary>
public sealed class CameraTargetUpdaterCarRoad : CameraTargetUpdater
{
    public override bool NeedUpdate => true;

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (LevelCarSystem.LivePlayerCar is not { } car)
        {
            return;
        }

        var p = car.CachedTransform.Position;
        var heading = Vector3.Transform(MathUtil.Forward, car.Rigidbody.Rotation);
        heading -= Vector3.Dot(heading, MathUtil.Up) * MathUtil.Up;
        target.Rotation = MathUtil.LookRotation(heading, MathUtil.Up);
        if (Physics.Raycast(p + (10f * MathUtil.Up), MathUtil.Down, out var hit, 100f, GameLayerMask.Road, TriggerHits.Ignore))
        {
            target.Position = hit.Point;
        }
    }
}

/// <summary>Turns the real camera to look at a target; complete, though nothing creates it and it asks for no pass.</summary>
public sealed class CameraLookAtCar : SpecificLightweightComponent<CameraEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly Transform target;

    public CameraLookAtCar(Transform target)
    {
        this.target = target;
    }

    public override int ID => UniqueId;

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!target.SceneObject.IsDestroyed)
        {
            OwnerTyped.Camera.Transform.LookAt(target);
        }
    }
}

/// <summary>The shared reads of the race behaviours: the start line's axis and how far a point lies past another along it.</summary>
internal static class RaceTrack
{
    public static Vector3 Forward => CurrentSceneParameters.Current!.SpawnParams.SpawnPoint.Forward;

    public static float Past(Vector3 point, Transform mark) => Vector3.Dot(point - mark.Position, Forward);
}

/// <summary>
/// The race: the racing view with its five controllers (bias, field of view, follow offset, shift and nitro
/// reactions). Once the player car is level with the finish switch point it hands over to the finish-line look-at.
/// </summary>
public sealed class CameraBehaviourRacing : CameraBehaviourBase
{
    public override bool NeedUpdate => true;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var entity = OwnerTyped;
        entity.SwitchToVirtualCamera(CameraType.RacingNormal);
        entity.AddComponent(new RacingBiasFollow());
        entity.AddComponent(new RacingFovChangeController());
        entity.AddComponent(new RacingFollowOffsetController());
        entity.AddComponent(new RacingGearShiftResponser());
        entity.AddComponent(new RacingUseNo2Responser());
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        var entity = OwnerTyped;
        entity.RemoveComponent(RacingBiasFollow.UniqueId);
        entity.RemoveComponent(RacingFovChangeController.UniqueId);
        entity.RemoveComponent(RacingFollowOffsetController.UniqueId);
        entity.RemoveComponent(RacingGearShiftResponser.UniqueId);
        entity.RemoveComponent(RacingUseNo2Responser.UniqueId);
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (LevelCarSystem.LivePlayerCar is not { } car)
        {
            return;
        }

        var finish = CurrentSceneParameters.Current!.FinishParams;
        var p = car.CachedTransform.Position;
        if (RaceTrack.Past(p, finish.CloseFinishSwitchCameraPoint) >= 0f)
        {
            HandOver(new CameraBehaviourAroundFinishLine(-RaceTrack.Past(p, finish.CloseFinishCameraPoint)));
        }
    }
}

/// <summary>
/// The finish-line look-at: the aim point runs ahead of the target by an amount that shrinks as the player car closes
/// on the finish camera point. Past the stop-follow point a win hands over to the reward-road follow and a loss stops
/// the target where it is. The aim offset it found is put back when it ends, so a reused camera starts every race alike.
/// </summary>
public sealed class CameraBehaviourAroundFinishLine : CameraBehaviourBase
{
    private readonly float maxForwardDistance;
    private float currentCameraAimAddsetZ;
    private float initialCameraAimOffsetZ;
    private TargetAim cameraComposer = null!;

    public CameraBehaviourAroundFinishLine(float maxForwardDistance)
    {
        this.maxForwardDistance = maxForwardDistance;
    }

    public override bool NeedLateUpdate => true;

    /// <summary>The aim offset added in the last late pass (tests and diagnostics).</summary>
    internal float CurrentAimAdd => currentCameraAimAddsetZ;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        OwnerTyped.SwitchToVirtualCamera(CameraType.CloseFinishLineLookAt);
        cameraComposer = (TargetAim)CurrentPlainCamera.Aim!;
        initialCameraAimOffsetZ = cameraComposer.TrackedObjectOffset.Z;
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        var offset = cameraComposer.TrackedObjectOffset;
        cameraComposer.TrackedObjectOffset = new Vector3(offset.X, offset.Y, initialCameraAimOffsetZ);
    }

    public override void OnLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnLateUpdate(elapseSeconds, realElapseSeconds);
        if (LevelCarSystem.LivePlayerCar is not { } car)
        {
            return;
        }

        var scene = CurrentSceneParameters.Current!;
        var param = OwnerTyped.CameraSetting.AroundFinishParam;
        var p = car.CachedTransform.Position;
        float r = -RaceTrack.Past(p, scene.FinishParams.CloseFinishCameraPoint);
        float s = MathUtil.Clamp01((r - initialCameraAimOffsetZ) / (maxForwardDistance - initialCameraAimOffsetZ));
        currentCameraAimAddsetZ = param.MaxAimOffsetZ * param.AimOffsetZChangeCurve.Evaluate(s);
        var offset = cameraComposer.TrackedObjectOffset;
        cameraComposer.TrackedObjectOffset = new Vector3(offset.X, offset.Y, initialCameraAimOffsetZ + currentCameraAimAddsetZ);

        if (RaceTrack.Past(p, scene.FinishParams.AfterFinishCameraStopFollowPoint) < 0f)
        {
            return;
        }

        switch (LevelWinOrLoseSystem.Current?.CurrentState ?? LevelWinOrLose.Unfinished)
        {
            case LevelWinOrLose.Win:
                HandOver(new CameraBehaviourWinRewardCollect());
                break;
            case LevelWinOrLose.Lose:
                OwnerTyped.RemoveComponent(CameraTargetUpdater.UniqueId);
                break;
            case LevelWinOrLose.Unfinished:
                throw new GameLogicException("玩家此时应该在终点之后，不应该还没出关卡胜利失败结果");
            case var other:
                throw new ArgumentOutOfRangeException(nameof(LevelWinOrLoseSystem.CurrentState), other, null);
        }
    }
}

/// <summary>Swings the racing view sideways towards the opponent by an angle that grows with their gap along the track.</summary>
public sealed class RacingBiasFollow : SpecificLightweightComponent<CameraEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private OrbitalFollowBody cameraOrbitalTransposer = null!;
    private float currentOffsetAngle;
    private CameraSetting.RacingNormalCameraParameters.BiasParameter biasParam = null!;

    public override int ID => UniqueId;

    public override bool NeedLateUpdate => true;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var camera = (VirtualCamera)OwnerTyped.CurrentVirtualCamera!;
        cameraOrbitalTransposer = (OrbitalFollowBody)camera.Body!;
        cameraOrbitalTransposer.HeadingBias = 0f;
        biasParam = OwnerTyped.CameraSetting.RacingNormalParam.BiasParam;
    }

    public override void OnLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnLateUpdate(elapseSeconds, realElapseSeconds);
        if (LevelCarSystem.LivePlayerCar is null || LevelCarSystem.LiveNpcCar is not { } npc)
        {
            return;
        }

        float d = Vector3.Dot(npc.CachedTransform.Position - OwnerTyped.Target.Position, RaceTrack.Forward);
        float sign = d >= 0f ? 1f : -1f;
        float s = MathUtil.Clamp01(MathF.Abs(d) / biasParam.MaxDistance);
        float wanted = sign * biasParam.DistanceOffsetAngleCurve.Evaluate(s) * biasParam.MaxOffsetAngle;
        currentOffsetAngle += (wanted - currentOffsetAngle) * MathUtil.Clamp01(biasParam.OffsetAngleChangeSpeed);
        cameraOrbitalTransposer.HeadingBias = currentOffsetAngle;
    }
}

/// <summary>Pulls the racing view back and widens it while the player burns nitro, and lets it return otherwise.</summary>
public sealed class RacingUseNo2Responser : SpecificLightweightComponent<CameraEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private Vector3 addFollowOffset;
    private float addFovOffset;
    private CameraSetting.RacingNormalCameraParameters.UseNo2Parameter no2Param = null!;

    public override int ID => UniqueId;

    public override bool NeedLateUpdate => true;

    public Vector3 AddFollowOffset => addFollowOffset;

    public float AddFovOffset => addFovOffset;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        no2Param = OwnerTyped.CameraSetting.RacingNormalParam.No2Param;
    }

    public override void OnLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnLateUpdate(elapseSeconds, realElapseSeconds);
        if (LevelCarSystem.LivePlayerCar is not { } car)
        {
            return;
        }

        if (car.GetComponent<CarNo2>(CarNo2.UniqueId) is { IsUsingNo2: true })
        {
            addFovOffset = CameraApproach.Towards(addFovOffset, no2Param.AddFovOffset, no2Param.MoveToEndSpeed, elapseSeconds);
            addFollowOffset = CameraApproach.Towards(addFollowOffset, no2Param.AddFollowOffset, no2Param.MoveToEndSpeed, elapseSeconds);
        }
        else
        {
            addFovOffset = CameraApproach.Towards(addFovOffset, 0f, no2Param.BackToOriginSpeed, elapseSeconds);
            addFollowOffset = CameraApproach.Towards(addFollowOffset, Vector3.Zero, no2Param.BackToOriginSpeed, elapseSeconds);
        }
    }
}
