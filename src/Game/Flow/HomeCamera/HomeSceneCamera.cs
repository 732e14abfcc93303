using System.Collections;
using Game.Scene;
using Platform.Cameras;
using Platform.Rendering;

namespace Game.GameHomeCamera;

/// <summary>
/// The home scene's camera: the real camera with its virtual-camera brain, the blend per view and the scene's virtual
/// cameras with their views. When its own scene has loaded it attaches its <see cref="HomeCameraSwitcher"/> and shows
/// the garage view; switches before that do nothing.
/// </summary>
public sealed class HomeSceneCamera : UniqueSceneElement<HomeSceneCamera>, ISceneElementAfterSceneLoaded
{
    internal Camera camera = null!;
    internal CameraBrain cameraDirector = null!;
    internal HomeCameraSetting cameraSetting = new();
    internal readonly List<HomeCameraCorrespond> entityVirtualCameraList = new();

    public Camera Camera => camera;

    public CameraBrain CameraDirector => cameraDirector;

    public HomeCameraSetting CameraSetting => cameraSetting;

    public List<HomeCameraCorrespond> EntityVirtualCameraList => entityVirtualCameraList;

    /// <summary>The switcher's current virtual camera, or null while none is attached or nothing was switched to.</summary>
    public VirtualCameraBase? CurrentVirtualCamera => Switcher?.CurrentVirtualCamera;

    private HomeCameraSwitcher? Switcher => GetComponent<HomeCameraSwitcher>(HomeCameraSwitcher.UniqueId);

    public void OnAfterSceneLoaded(string sceneName)
    {
        if (sceneName != OwnSceneName)
        {
            return;
        }

        AddComponent(new HomeCameraSwitcher());
        SwitchToVirtualCamera(HomeCameraType.ChekuLookAt);
    }

    /// <summary>Shows the view of <paramref name="cameraType"/>; nothing while no switcher is attached.</summary>
    public void SwitchToVirtualCamera(HomeCameraType cameraType) => Switcher?.SwitchToVirtualCamera(cameraType);

    /// <summary>Switches and, for a timed blend, waits until it has run; nothing while no switcher is attached.</summary>
    public IEnumerator SwitchToVirtualCameraCoroutine(HomeCameraType cameraType)
    {
        if (Switcher is { } switcher)
        {
            yield return switcher.SwitchToVirtualCameraCoroutine(cameraType, null);
        }
    }
}
