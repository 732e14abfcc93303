using System.Collections;
using System.Globalization;
using Game.Lightweight;
using Platform.Cameras;

namespace Game.GameHomeCamera;

/// <summary>
/// Shows one home view at a time: the wanted view's virtual cameras get the high priority and all others the low one,
/// and the brain's default blend is set from the camera setting's entry for that view before the brain notices the
/// change (a cut is shown in the same frame).
/// </summary>
public sealed class HomeCameraSwitcher : SpecificLightweightComponent<HomeSceneCamera>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public const int HighPriority = 100;
    public const int LowPriority = 10;

    private VirtualCameraBase? currentVirtualCamera;

    public override int ID => UniqueId;

    public VirtualCameraBase? CurrentVirtualCamera => currentVirtualCamera;

    public void SwitchToVirtualCamera(HomeCameraType cameraType)
    {
        var list = OwnerTyped.EntityVirtualCameraList;
        if (cameraType == HomeCameraType.None || list.Count == 0)
        {
            return;
        }

        VirtualCameraBase? match = null;
        foreach (var entry in list)
        {
            if (entry.CameraType == cameraType)
            {
                entry.VirtualCamera.Priority = HighPriority;
                match = entry.VirtualCamera;
            }
            else
            {
                entry.VirtualCamera.Priority = LowPriority;
            }
        }

        currentVirtualCamera = match
            ?? throw new GameLogicException(string.Format(CultureInfo.InvariantCulture, "没找到类型为{0}虚拟相机对象", cameraType));
        HandleSwitchCameraBlendIn(cameraType);
    }

    public void HandleSwitchCameraBlendIn(HomeCameraType cameraType)
    {
        var blend = GetBlendConfig(cameraType);
        var director = OwnerTyped.CameraDirector;
        director.DefaultBlend = blend;
        if (blend.Style == CameraBlendStyle.Cut)
        {
            director.ManualUpdate();
        }
    }

    public CameraBlendDefinition GetBlendConfig(HomeCameraType cameraType)
    {
        foreach (var property in OwnerTyped.CameraSetting.CameraBlendInProperties)
        {
            if (property.CameraType == cameraType)
            {
                return property.BlendDefinition;
            }
        }

        throw new GameLogicException(string.Format(CultureInfo.InvariantCulture, "没找到类型为{0}虚拟相机的相关CameraSetting配置", cameraType));
    }

    /// <summary>
    /// Switches, then waits frame by frame until the brain has started and ended the blend and calls
    /// <paramref name="onComplete"/>. A cut (or a blend of no time) ends at once and calls it too.
    /// </summary>
    public IEnumerator SwitchToVirtualCameraCoroutine(HomeCameraType cameraType, Action? onComplete)
    {
        SwitchToVirtualCamera(cameraType);
        if (cameraType == HomeCameraType.None || GetBlendConfig(cameraType).IsCut)
        {
            onComplete?.Invoke();
            yield break;
        }

        var director = OwnerTyped.CameraDirector;
        while (!director.IsBlending)
        {
            yield return null;
        }

        while (director.IsBlending)
        {
            yield return null;
        }

        onComplete?.Invoke();
    }
}
