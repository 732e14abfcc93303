/*
 * Tests how the home scene chooses among its virtual cameras and blends between them. Loading the
 * scene gives HomeSceneCamera its switcher and the first view; SwitchToVirtualCamera then raises
 * the priority of the wanted view's cameras, lowers the others and sets the director's blend. Two
 * tests use the real content scenes, and one builds a small scene by hand to reach duplicate views
 * and missing settings.
 */
using System.Numerics;
using Game.Content.Scenes;
using Game.GameHomeCamera;
using Game.Scene;
using Game.Tests.Scene;
using Platform.Cameras;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Tests.Flow;

[Collection("Engine")]
public sealed class HomeCameraTests : IDisposable
{
    private readonly SceneRig _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void TheHomeSceneShowsTheGarageAfterItsLoadAndCutsToTheRewardCarsDriveInTheSameFrame()
    {
        ContentScenes.Register(_s.Engine);
        _s.Run(_s.Loader.LoadHomeScene());
        var home = HomeSceneCamera.Current!;
        // Single also checks the content: it throws if the view is missing or listed twice.
        var garage = home.EntityVirtualCameraList.Single(e => e.CameraType == HomeCameraType.ChekuLookAt).VirtualCamera;
        var drive = home.EntityVirtualCameraList.Single(e => e.CameraType == HomeCameraType.AnimChekuLookAt).VirtualCamera;
        Assert.Same(garage, home.CurrentVirtualCamera);
        // The active view has priority 100 and the rest 10.
        Assert.All(home.EntityVirtualCameraList, e => Assert.Equal(e.VirtualCamera == garage ? 100 : 10, e.VirtualCamera.Priority));

        _s.Rig.Frame(60);
        home.SwitchToVirtualCamera(HomeCameraType.AnimChekuLookAt);
        // No frame runs between the switch and these checks, so a cut has to take effect inside
        // the call itself.
        Assert.False(home.CameraDirector.IsBlending);
        Assert.Equal(drive.Transform.Position, home.CameraDirector.CurrentState.Position);

        // Back to the garage blends over its time.
        home.SwitchToVirtualCamera(HomeCameraType.ChekuLookAt);
        // The blend needs a frame to begin, and the 60 after it are more than it takes.
        _s.Rig.Frame();
        Assert.True(home.CameraDirector.IsBlending);
        _s.Rig.Frame(60);
        Assert.False(home.CameraDirector.IsBlending);
        Assert.True(Vector3.Distance(garage.Transform.Position, home.CameraDirector.CurrentState.Position) < 1e-3f);
        Assert.Empty(_s.Rig.Errors);
    }

    [Fact]
    public void SwitchingRaisesEveryEntryOfTheViewTakesTheLastAndNamesAMissingViewOrBlend()
    {
        HomeSceneCamera? home = null;
        VirtualCamera[] cameras = Array.Empty<VirtualCamera>();
        // The builder runs during the load, so home and cameras are filled only after the scene
        // has been loaded.
        _s.Register(SceneLoadSystem.HomeSceneName, _ =>
        {
            var obj = new SceneObject("HomeCamera");
            var camera = obj.AddComponent<Camera>();
            var brain = obj.AddComponent<CameraBrain>();
            home = obj.AddComponent<HomeSceneCamera>();
            home.camera = camera;
            home.cameraDirector = brain;
            cameras = Enumerable.Range(0, 3).Select(i => new SceneObject("V" + i).AddComponent<VirtualCamera>()).ToArray();
            home.entityVirtualCameraList.Add(new(HomeCameraType.ChekuLookAt, cameras[0]));
            home.entityVirtualCameraList.Add(new(HomeCameraType.SlotLookAt, cameras[1]));
            home.entityVirtualCameraList.Add(new(HomeCameraType.SlotLookAt, cameras[2]));
            // Only two views get a blend, which leaves SlotLookAtDown without one for the last
            // check.
            home.cameraSetting.cameraBlendInProperties.Add(new(HomeCameraType.ChekuLookAt, CameraBlendDefinition.Cut));
            home.cameraSetting.cameraBlendInProperties.Add(new(HomeCameraType.SlotLookAt, new CameraBlendDefinition(CameraBlendStyle.Linear, 1f)));

            // Before its scene's notice, and on another scene's, the camera has no switcher and ignores switches.
            home.SwitchToVirtualCamera(HomeCameraType.SlotLookAt);
            home.OnAfterSceneLoaded(SceneLoadSystem.LevelSceneName);
            Assert.Null(home.CurrentVirtualCamera);
        });
        _s.Run(_s.Loader.LoadHomeScene());
        Assert.Same(cameras[0], home!.CurrentVirtualCamera);

        home.SwitchToVirtualCamera(HomeCameraType.SlotLookAt);
        // Both SlotLookAt entries are raised, and the later one in the list becomes current.
        Assert.Equal(new[] { 10, 100, 100 }, cameras.Select(c => c.Priority));
        Assert.Same(cameras[2], home.CurrentVirtualCamera);
        Assert.Equal(new CameraBlendDefinition(CameraBlendStyle.Linear, 1f), home.CameraDirector.DefaultBlend);

        // None is ignored without an error, so the view stays as it was.
        home.SwitchToVirtualCamera(HomeCameraType.None);
        Assert.Same(cameras[2], home.CurrentVirtualCamera);

        var noView = Assert.Throws<GameLogicException>(() => home.SwitchToVirtualCamera(HomeCameraType.AnimChekuLookAt));
        Assert.Equal("没找到类型为AnimChekuLookAt虚拟相机对象", noView.Message);
        // The priorities are lowered before the missing view is noticed, so a failed switch leaves
        // no camera raised.
        Assert.Equal(new[] { 10, 10, 10 }, cameras.Select(c => c.Priority));

        home.entityVirtualCameraList.Add(new(HomeCameraType.SlotLookAtDown, cameras[0]));
        var noBlend = Assert.Throws<GameLogicException>(() => home.SwitchToVirtualCamera(HomeCameraType.SlotLookAtDown));
        Assert.Equal("没找到类型为SlotLookAtDown虚拟相机的相关CameraSetting配置", noBlend.Message);
        // The blend is looked up after the camera has been chosen, so this failure still changes
        // the current camera. The two errors therefore leave different states behind.
        Assert.Same(cameras[0], home.CurrentVirtualCamera);
    }

    [Fact]
    public void TheSwitchRoutineWaitsForATimedBlendAndEndsACutAtOnce()
    {
        ContentScenes.Register(_s.Engine);
        _s.Run(_s.Loader.LoadHomeScene());
        var home = HomeSceneCamera.Current!;
        var switcher = home.GetComponent<HomeCameraSwitcher>(HomeCameraSwitcher.UniqueId)!;

        int done = 0;
        var cut = switcher.SwitchToVirtualCameraCoroutine(HomeCameraType.AnimChekuLookAt, () => done++);
        // Nothing runs until the first MoveNext. For a cut that step does the switch, calls back
        // and ends, so a caller waits no frame.
        Assert.False(cut.MoveNext());
        Assert.Equal(1, done);

        var timed = switcher.SwitchToVirtualCameraCoroutine(HomeCameraType.ChekuLookAt, () => done++);
        int frames = 0;
        // The loop plays the part of the coroutine scheduler, with one engine frame for each step.
        while (timed.MoveNext())
        {
            _s.Rig.Frame();
            frames++;
        }

        Assert.Equal(2, done);
        // The lower bound proves the routine really waits for the blend, the upper one that it
        // ends soon after.
        Assert.InRange(frames, 30, 45);
    }
}
