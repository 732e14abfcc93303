/*
 * Tests the race camera against the loaded level scene, with settings chosen so that the expected
 * numbers can be worked out by hand. The constructor loads the scene, fills in the settings,
 * builds the camera from them and attaches the view switcher, in that order. The tests then either
 * switch views directly or fire game events and step frames, reading the results from the camera,
 * its brain and the lens of a view. Time moves on through the rig's frame calls, so each
 * expectation about motion belongs to a number of frames.
 */
using System.Numerics;
using Game.Cameras;
using Game.Content;
using Game.Content.Scenes;
using Game.GameEvent;
using Game.Scene;
using Game.Tests.Scene;
using Platform.Cameras;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Race;

/// <summary>The race camera on the race scene without cars: switching views, the countdown pulse and the racing reactions.</summary>
[Collection("Engine")]
public sealed class RaceCameraTests : IDisposable
{
    private readonly SceneRig _s = new();
    private readonly CameraEntity _camera;
    private readonly CameraSetting _setting;

    public RaceCameraTests()
    {
        ContentScenes.Register(_s.Engine);
        _s.Run(_s.Loader.LoadCurrentLevelSceneAsync());
        _setting = new CameraSetting();
        // Three views get a blend entry. The refusal test relies on RewardStageFollow having none,
        // so adding one here would break it.
        _setting.CameraBlendInProperties.Add(new CameraSetting.CameraBlendInProperty(CameraType.BeforeStartLookAt, CameraBlendDefinition.Cut));
        _setting.CameraBlendInProperties.Add(new CameraSetting.CameraBlendInProperty(CameraType.BeforeRacingSideFollow, new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1.5f)));
        _setting.CameraBlendInProperties.Add(new CameraSetting.CameraBlendInProperty(CameraType.RacingNormal, new CameraBlendDefinition(CameraBlendStyle.Linear, 0.5f)));
        _setting.CountDownParam.initialFov = 50f;
        // The curve climbs from 0 to 4 over half a second, and the countdown test expects its
        // value to be subtracted from the lens: 50 becomes about 46.
        _setting.CountDownParam.fovChangeCurve = AnimationCurve.Linear(0f, 0f, 0.5f, 4f);
        _setting.RacingNormalParam.OriginParam.initialFov = 56f;
        _setting.RacingNormalParam.OriginParam.initialFollowOffset = new Vector3(0, 3, -8);
        var shift = _setting.RacingNormalParam.GearShiftParam;
        shift.addFovOffset = 6f;
        shift.addFollowOffset = new Vector3(0, 0, -2f);
        // Both speeds are large against the offsets of 6 and 2, so the gear shift test reads
        // finished positions after a few frames instead of points along the way.
        shift.moveToEndSpeed = 100f;
        shift.moveToEndDuration = 0.3f;
        shift.backToOriginSpeed = 100f;
        _camera = CameraTemplates.BuildGameCamera(_setting).GetComponent<CameraEntity>()!;
        _camera.AddComponent(new CameraVirtualCameraSwitcher());
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Views live in two lists, the camera's own and the scene's, so both are searched. Single
    /// throws when a type is missing or served twice, which keeps a test from going on with the
    /// wrong view.
    /// </summary>
    private VirtualCameraBase ViewOf(CameraType type) =>
        _camera.EntityVirtualCameraList.Concat(CurrentSceneParameters.Current!.SceneVirtualCameraList).Single(v => v.CameraType == type).VirtualCamera!;

    [Fact]
    public void SwitchingRaisesTheWantedViewOnlyAndCopiesItsBlendIntoTheBrainACutShowingAtOnce()
    {
        var brain = _camera.CameraDirector;
        // No switch has been made yet, so follow and look-at targets must already be set on the
        // views of both lists.
        Assert.All(_camera.EntityVirtualCameraList.Concat(CurrentSceneParameters.Current!.SceneVirtualCameraList), v =>
        {
            Assert.Same(_camera.Target, v.VirtualCamera!.Follow);
            Assert.Same(_camera.Target, v.VirtualCamera.LookAt);
        });

        _camera.SwitchToVirtualCamera(CameraType.BeforeStartLookAt);
        // No frame is stepped between the switch and this check: a cut has to show immediately.
        Assert.Same(ViewOf(CameraType.BeforeStartLookAt), brain.ActiveVirtualCamera);
        Assert.Equal(CameraVirtualCameraSwitcher.HighPriority, ViewOf(CameraType.BeforeStartLookAt).Priority);
        Assert.Equal(CameraVirtualCameraSwitcher.LowPriority, ViewOf(CameraType.RacingNormal).Priority);

        _camera.SwitchToVirtualCamera(CameraType.BeforeRacingSideFollow);
        Assert.Equal(new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1.5f), brain.DefaultBlend);
        Assert.Same(ViewOf(CameraType.BeforeRacingSideFollow), _camera.CurrentVirtualCamera);
        // The wanted view is already current while the brain still shows the old one, because a
        // blended switch waits for the brain's next update.
        Assert.Same(ViewOf(CameraType.BeforeStartLookAt), brain.ActiveVirtualCamera);
        _s.Rig.Frame();
        Assert.True(brain.IsBlending, "Any style but the cut blends from the brain's next update.");
        // A hundred frames outlast the 1.5 s blend as long as one frame lasts about 15 ms or more.
        _s.Rig.Frame(100);
        Assert.False(brain.IsBlending);
        Assert.Same(ViewOf(CameraType.BeforeRacingSideFollow), brain.ActiveVirtualCamera);
    }

    [Fact]
    public void AViewWithoutABlendEntryIsRefusedWithItsName()
    {
        // The missing blend entry is what gets this switch refused, and the message must name the
        // view type.
        var e = Assert.ThrowsAny<Exception>(() => _camera.SwitchToVirtualCamera(CameraType.RewardStageFollow));
        Assert.Equal("没找到类型为RewardStageFollow虚拟相机的相关CameraSetting配置", e.Message);
    }

    [Fact]
    public void AViewNoCameraServesIsRefusedWithItsName()
    {
        // RacingNormal does have a blend entry, so once its view is gone the refusal can come from
        // the missing view alone, with a different message from the one for missing settings.
        _camera.EntityVirtualCameraList.RemoveAll(v => v.CameraType == CameraType.RacingNormal);
        // The switcher is replaced after the list is edited, so the new one starts out from a list
        // without the view.
        _camera.RemoveComponent(CameraVirtualCameraSwitcher.UniqueId);
        _camera.AddComponent(new CameraVirtualCameraSwitcher());

        var e = Assert.ThrowsAny<Exception>(() => _camera.SwitchToVirtualCamera(CameraType.RacingNormal));

        Assert.Equal("没找到类型为RacingNormal虚拟相机对象", e.Message);
    }

    [Fact]
    public void EachCountdownSecondTakesTheCurveOffTheFieldOfViewItFindsAndTheStartHandsOverToTheRacingView()
    {
        _camera.AddComponent(new CameraBehaviourStartUpCount());
        var side = (VirtualCamera)ViewOf(CameraType.BeforeRacingSideFollow);
        Assert.Equal(50f, side.Lens.FieldOfView);

        _s.Rig.Events.Fire(this, OnStartUpCountGoToNextSecondEventArgs.Create());
        _s.Rig.Frame(60);
        // The change ends with the curve's value at its last step inside the curve's length (4 at 0.5 s).
        float afterFirst = side.Lens.FieldOfView;
        // 50 less 4 gives 46, with 0.2 of room either way because the last step may fall a little
        // short of the end of the curve.
        Assert.InRange(afterFirst, 45.8f, 46.2f);

        // The next second starts from where the first left the lens, so the changes add up.
        _s.Rig.Events.Fire(this, OnStartUpCountGoToNextSecondEventArgs.Create());
        _s.Rig.Frame(60);
        // With 46 after the first second, the expected value is 46 - (50 - 46) = 42. A change
        // measured from the initial 50 would stop at 46 again and fail here.
        Assert.Equal(afterFirst - (50f - afterFirst), side.Lens.FieldOfView, 3);

        _s.Rig.Events.Fire(this, OnGameStartedEventArgs.Create());
        _s.Rig.Frame(2);
        // The lookup uses the id of the base class, so it returns whichever behaviour now holds
        // that place; the countdown behaviour must have given way to the racing one.
        Assert.IsType<CameraBehaviourRacing>(_camera.GetComponent(CameraBehaviourBase.UniqueId));
        Assert.Same(ViewOf(CameraType.RacingNormal), _camera.CurrentVirtualCamera);
        var racing = (VirtualCamera)ViewOf(CameraType.RacingNormal);
        Assert.Equal(56f, racing.Lens.FieldOfView);
        Assert.Equal(new Vector3(0, 3, -8), ((FollowBody)racing.Body!).FollowOffset);
    }

    [Fact]
    public void AShiftFromTheSecondGearOnPullsTheRacingViewBackForAMomentTheLaunchDoesNot()
    {
        // No start event is fired in this test, so it puts up the racing view and attaches the
        // reacting components itself.
        _camera.SwitchToVirtualCamera(CameraType.RacingNormal);
        _camera.AddComponent(new RacingFovChangeController());
        _camera.AddComponent(new RacingFollowOffsetController());
        _camera.AddComponent(new RacingGearShiftResponser());
        var racing = (VirtualCamera)ViewOf(CameraType.RacingNormal);

        _s.Rig.Events.Fire(this, OnPlayerCarShiftToNextGearEventArgs.Create(Game.Car.GearShiftQualityType.Perfect, 1, false, 0f));
        _s.Rig.Frame(5);
        // First gear is the launch and leaves the lens at its original 56.
        Assert.Equal(56f, racing.Lens.FieldOfView, 3);

        _s.Rig.Events.Fire(this, OnPlayerCarShiftToNextGearEventArgs.Create(Game.Car.GearShiftQualityType.Perfect, 2, false, 0f));
        _s.Rig.Frame(5);
        // The second gear adds the configured offsets to the origin: 56 + 6 = 62 for the field of
        // view and -8 - 2 = -10 for the follow distance.
        Assert.Equal(62f, racing.Lens.FieldOfView, 2);
        Assert.Equal(-10f, ((FollowBody)racing.Body!).FollowOffset.Z, 2);
        _s.Rig.Frame(30);
        Assert.Equal(56f, racing.Lens.FieldOfView, 2);
        // The offset is compared without a tolerance, so the way back has to end exactly on the
        // origin value.
        Assert.Equal(new Vector3(0, 3, -8), ((FollowBody)racing.Body!).FollowOffset);
    }
}
