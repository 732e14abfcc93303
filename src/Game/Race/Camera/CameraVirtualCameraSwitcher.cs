using System.Globalization;
using Game.Lightweight;
using Game.Scene;
using Platform.Cameras;

namespace Game.Cameras;

/// <summary>
/// Shows one view of the race camera at a time: the wanted view's virtual cameras get the high priority and all others
/// the low one, and the brain's default blend is set from the camera setting's entry for that view (a cut shows in the
/// same frame). The views are the camera entity's own followed by the race scene's; all follow and look at the
/// entity's target.
/// </summary>
public sealed class CameraVirtualCameraSwitcher : SpecificLightweightComponent<CameraEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public const int HighPriority = 100;
    public const int LowPriority = 10;

    private VirtualCameraBase? currentVirtualCamera;
    private List<VirtualCameraCorrespond> virtualCameraList = new();

    public override int ID => UniqueId;

    public VirtualCameraBase? CurrentVirtualCamera => currentVirtualCamera;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var entity = OwnerTyped;
        virtualCameraList = new List<VirtualCameraCorrespond>(entity.EntityVirtualCameraList);
        if (CurrentSceneParameters.Current is { } scene)
        {
            virtualCameraList.AddRange(scene.SceneVirtualCameraList);
        }

        foreach (var entry in virtualCameraList)
        {
            if (entry.VirtualCamera is MixingCamera mixer)
            {
                foreach (var child in mixer.ChildCameras)
                {
                    child.Follow = entity.Target;
                    child.LookAt = entity.Target;
                }
            }
            else if (entry.VirtualCamera is { } camera)
            {
                camera.Follow = entity.Target;
                camera.LookAt = entity.Target;
            }
        }
    }

    public void SwitchToVirtualCamera(CameraType cameraType)
    {
        if (cameraType == CameraType.None || virtualCameraList.Count == 0)
        {
            return;
        }

        VirtualCameraBase? match = null;
        foreach (var entry in virtualCameraList)
        {
            if (entry.VirtualCamera is not { } camera)
            {
                continue;
            }

            if (entry.CameraType == cameraType)
            {
                camera.Priority = HighPriority;
                match = camera;
            }
            else
            {
                camera.Priority = LowPriority;
            }
        }

        currentVirtualCamera = match ?? throw new GameLogicException(string.Format(CultureInfo.InvariantCulture, "没找到类型为{0}虚拟相机对象", cameraType));
        HandleSwitchCameraBlendIn(cameraType);
    }

    private void HandleSwitchCameraBlendIn(CameraType cameraType)
    {
        var entity = OwnerTyped;
        CameraSetting.CameraBlendInProperty? property = null;
        foreach (var p in entity.CameraSetting.CameraBlendInProperties)
        {
            if (p.CameraType == cameraType)
            {
                property = p;
                break;
            }
        }

        if (property is null)
        {
            throw new GameLogicException(string.Format(CultureInfo.InvariantCulture, "没找到类型为{0}虚拟相机的相关CameraSetting配置", cameraType));
        }

        var blend = property.BlendDefinition;
        entity.CameraDirector.DefaultBlend = blend;
        if (blend.Style == CameraBlendStyle.Cut)
        {
            entity.CameraDirector.ManualUpdate();
        }
    }
}
