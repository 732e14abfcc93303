using System.Numerics;
using Game.Cameras;
using Game.Utility;
using Platform.Cameras;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;

namespace Game.Content;

/// <summary>
/// The race camera template "Camera/GameCamera": the real camera with its brain, the target point every view follows,
/// and the template's own views (the countdown side view, the racing view behind the car and the reward-road follow);
/// the start view and the finish-line look-at stand in the race scene. The tuning is the camera setting asset.
/// </summary>
public static class CameraTemplates
{
    public const string GameCameraName = "Camera/GameCamera";

    public const string CameraSettingPath = "Assets/Game/Entity/Camera/Setting/CameraSetting.asset";

    public static string TemplatePath => AssetPathUtility.CommonFolderPath(AssetPathUtility.EntityRelativePath(GameCameraName));

    public static void Register(ResourceComponent resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.JsonDecoder.RegisterClass<CameraSetting>();
        resources.RegisterTemplate(TemplatePath, () => BuildGameCamera(resources.LoadAssetNow<CameraSetting>(CameraSettingPath)));
    }

    public static SceneObject BuildGameCamera(CameraSetting setting)
    {
        var root = new SceneObject("GameCamera");
        var entity = root.AddComponent<CameraEntity>();
        entity.cameraSetting = setting;

        var cameraObj = Child(root.Transform, "MainCamera", new Vector3(0, 3, -9));
        var camera = cameraObj.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Sky;
        camera.FieldOfView = 56f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 1000f;
        camera.CullingMask = ~(1 << GameLayer.UI);
        entity.camera = camera;
        entity.cameraDirector = cameraObj.AddComponent<CameraBrain>();

        entity.target = Child(root.Transform, "Target", Vector3.Zero).Transform;
        var views = Child(root.Transform, "VirtualCameras", Vector3.Zero).Transform;
        var origin = setting.RacingNormalParam.OriginParam;

        // From the right shoulder ahead of the grid, low, looking back across both cars.
        entity.entityVirtualCameraList.Add(new VirtualCameraCorrespond(
            CameraType.BeforeRacingSideFollow,
            View(views, "SideFollowCamera", new FollowBody { FollowOffset = new Vector3(4.2f, 3.0f, 15f) }, new Vector3(-3f, 2.6f, 0f), setting.CountDownParam.InitialFov)));

        // Behind and above the player car, looking a little ahead of it.
        entity.entityVirtualCameraList.Add(new VirtualCameraCorrespond(
            CameraType.RacingNormal,
            View(views, "RacingCamera", new OrbitalFollowBody { FollowOffset = origin.InitialFollowOffset }, new Vector3(0f, 1.2f, 7f), origin.InitialFov)));

        // High behind the car down the gold cells.
        entity.entityVirtualCameraList.Add(new VirtualCameraCorrespond(
            CameraType.RewardStageFollow,
            View(views, "RewardFollowCamera", new OrbitalFollowBody { FollowOffset = new Vector3(0f, 7f, -12f) }, new Vector3(0f, 0f, 9f), 54f)));
        return root;
    }

    private static VirtualCamera View(Transform parent, string name, FollowBody body, Vector3 aimOffset, float fieldOfView)
    {
        var camera = Child(parent, name, Vector3.Zero).AddComponent<VirtualCamera>();
        camera.Priority = CameraVirtualCameraSwitcher.LowPriority;
        camera.Body = body;
        camera.Aim = new TargetAim { TrackedObjectOffset = aimOffset };
        camera.Lens.FieldOfView = fieldOfView;
        return camera;
    }

    private static SceneObject Child(Transform parent, string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = position;
        return obj;
    }
}
