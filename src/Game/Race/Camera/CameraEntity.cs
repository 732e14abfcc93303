using Game.Entities;
using Platform.Cameras;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Cameras;

/// <summary>
/// The race camera: the real camera with its virtual-camera brain, the camera setting, the target point that every
/// view follows and looks at, and the template's own views. Its behaviour is made of the components the level
/// systems and the camera behaviours attach; <see cref="SwitchToVirtualCamera"/> goes through its switcher.
/// </summary>
public sealed class CameraEntity : GameEntityLogic
{
    internal Camera camera = null!;
    internal CameraBrain cameraDirector = null!;
    internal CameraSetting cameraSetting = null!;
    internal Transform target = null!;
    internal readonly List<VirtualCameraCorrespond> entityVirtualCameraList = new();

    public Camera Camera => camera;

    public CameraBrain CameraDirector => cameraDirector;

    public CameraSetting CameraSetting => cameraSetting;

    public Transform Target => target;

    public List<VirtualCameraCorrespond> EntityVirtualCameraList => entityVirtualCameraList;

    /// <summary>The view now shown; the switcher must be attached.</summary>
    public VirtualCameraBase? CurrentVirtualCamera =>
        (GetComponent<CameraVirtualCameraSwitcher>(CameraVirtualCameraSwitcher.UniqueId)
            ?? throw new InvalidOperationException("The race camera has no CameraVirtualCameraSwitcher.")).CurrentVirtualCamera;

    /// <summary>Shows the view of <paramref name="cameraType"/>; nothing while no switcher is attached.</summary>
    public void SwitchToVirtualCamera(CameraType cameraType) =>
        GetComponent<CameraVirtualCameraSwitcher>(CameraVirtualCameraSwitcher.UniqueId)?.SwitchToVirtualCamera(cameraType);
}
