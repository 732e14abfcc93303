/*
 * Checks how the quality level drives the render pipeline, the size the game camera draws at, the
 * scene volume and the saved data. Each test starts from a three-level QualitySetting decoded from
 * JSON; a test that needs a saved level or a screen size sets it before appending QualitySystem,
 * which reads both on start. Level changes reach GameMainCamera, which either draws straight to
 * the screen with the UI camera stacked on it, or into a texture that a pass on the UI camera
 * blits. Events are delivered by rig frames, so many checks follow a Frame call.
 */
using Game.GameEvent;
using Game.GameSystem;
using Game.Setting;
using Game.UI;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class CameraAndQualityTests : IDisposable
{
    /// <summary>
    /// The levels are listed out of order on purpose: sorted by target frame rate they become level
    /// 0 (45 fps, 1080), level 1 (35 fps, 720) and level 2 (1 fps, 480). Tests use these sorted
    /// indices, and the 8 is the number of seconds below target before a step down.
    /// </summary>
    private const string ThreeLevels = """
        { "$class": "QualitySetting", "qualityDegradeCheckTimeThreshold": 8, "configs": [
          { "targetFrameRate": 35, "resolution": 720, "enableHDR": false, "enableShadow": true },
          { "targetFrameRate": 45, "resolution": 1080, "enableHDR": true, "enableShadow": true },
          { "targetFrameRate": 1, "resolution": 480, "enableHDR": false, "enableShadow": false, "enableSoftShadow": false, "enablePostProcessing": false } ] }
        """;

    private readonly FormRig _rig;
    /// <summary>
    /// SettingUtility is static, so what it held before the test is kept here and put back in
    /// Dispose.
    /// </summary>
    private readonly object?[] _savedSettings;

    public CameraAndQualityTests()
    {
        // Store takes the settings by position, so this order has to match the one in UseQuality:
        // game setting first, quality setting second.
        _savedSettings = new object?[]
        {
            SettingUtility.GameSetting, SettingUtility.QualitySetting, SettingUtility.ReportSetting,
            SettingUtility.AdvertisementSetting, SettingUtility.LevelSetting, SettingUtility.SlotSetting,
        };
        _rig = new FormRig();
        _rig.RegisterForm<CoverTestForm>();
        _rig.RegisterForm<CommonTestForm>();
        UseQuality(ThreeLevels);
    }

    public void Dispose()
    {
        // The rig goes down while the test's settings are still in place; only then are the
        // earlier ones restored.
        _rig.Dispose();
        SettingUtility.Store(_savedSettings);
    }

    [Fact]
    public void LevelsSortBestFirstAndTheSavedLevelSetsTheSwitchesAndTheRenderSize()
    {
        _rig.AppendSaveData(qualityLevel: 1);
        var changes = new List<int>();
        // Subscribed before the system is appended, so that the change announced for the saved
        // level on start is heard as well.
        _rig.Events.Subscribe(OnQualityLevelChangedEventArgs.UniqueId, (_, e) => changes.Add(((OnQualityLevelChangedEventArgs)e).QualityLevel));
        var quality = SystemUtility.Append(new QualitySystem());

        Assert.Equal(new[] { 45, 35, 1 }, SettingUtility.QualitySetting!.Configs.Select(c => c.TargetFrameRate));
        Assert.Equal(35, quality.CurrentConfig!.TargetFrameRate);
        // The height keeps the screen's shape: 720 x 16 / 9 = 1280. For level 2 below, 480 x 16 /
        // 9 = 853.3 becomes 853.
        Assert.Equal(new RenderSize(720, 1280), quality.GameCameraPreferRenderingSize);
        var pipeline = GraphicsSettings.CurrentRenderPipeline;
        Assert.False(pipeline.SupportsHDR);
        Assert.True(pipeline.SupportsMainLightShadows);
        Assert.Equal(1f, pipeline.RenderScale);
        _rig.Frame();
        Assert.Equal(new[] { 1 }, changes);

        quality.ApplyQualityLevel(2);
        Assert.False(pipeline.SupportsMainLightShadows || pipeline.SupportsSoftShadows);
        Assert.Equal(new RenderSize(480, 853), quality.GameCameraPreferRenderingSize);
        // Valid levels are 0 to 2. An explicit call with 3 throws, whereas a saved level out of
        // range is clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => quality.ApplyQualityLevel(3));
    }

    /// <summary>
    /// The comparison is strict: at level 1 a 1080-wide screen gets 720 x 1280, but a 720-wide one
    /// is not wider than 720 and gets 1080 x 1920, the size that means drawing straight to the
    /// screen. At level 2 a 540-wide screen is wider than 480, so it gets 960 x 480 / 540 = 853
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 1080, 1920)]
    [InlineData(1080, 1920, 1, 720, 1280)]
    [InlineData(540, 960, 0, 1080, 1920)]
    // A 540-wide window is drawn narrower than the 720 of level 1: no texture larger than the screen, straight to it.
    [InlineData(540, 960, 1, 1080, 1920)]
    [InlineData(540, 960, 2, 480, 853)]
    [InlineData(720, 1280, 1, 1080, 1920)]
    public void ALevelRendersIntoAReducedTextureOnlyWhenTheScreenIsDrawnWiderThanIt(int screenWidth, int screenHeight, int level, int width, int height)
    {
        // The screen size must be set before the system is appended, because the preferred size is
        // read right after with no frame in between.
        _rig.Engine.App.ScreenWidth = screenWidth;
        _rig.Engine.App.ScreenHeight = screenHeight;
        _rig.AppendSaveData(qualityLevel: level);
        var quality = SystemUtility.Append(new QualitySystem());

        Assert.Equal(new RenderSize(width, height), quality.GameCameraPreferRenderingSize);
    }

    [Fact]
    public void AScreenWiderThan1080PixelsSetsTheRenderScaleUntilTheSystemIsRemoved()
    {
        _rig.Engine.App.ScreenWidth = 1440;
        _rig.Engine.App.ScreenHeight = 2560;
        var quality = SystemUtility.Append(new QualitySystem());
        var pipeline = GraphicsSettings.CurrentRenderPipeline;
        // 1080 / 1440 = 0.75, and 2560 x 0.75 = 1920 gives the height below.
        Assert.Equal(0.75f, pipeline.RenderScale);
        Assert.Equal(new RenderSize(1080, 1920), quality.GameCameraPreferRenderingSize);

        quality.RemoveSelf();
        // The pipeline is reached through a static, so a scale left behind would carry over to
        // whatever draws next.
        Assert.Equal(1f, pipeline.RenderScale);
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void ASavedLevelOutsideTheListIsClampedInsteadOfFailingStartUp(int saved, int applied)
    {
        var data = _rig.AppendSaveData(saved);
        var quality = SystemUtility.Append(new QualitySystem());
        Assert.Equal(applied, quality.CurrentQualityLevel);
        // The clamped level is also written back, so the saved data and the running system agree.
        Assert.Equal(applied, data.QualityLevel);
    }

    [Fact]
    public void TheLevelStepsDownAfterTheThresholdBelowTargetAndIsSaved()
    {
        var data = _rig.AppendSaveData();
        var quality = SystemUtility.Append(new QualitySystem());
        var camera = NewGameCamera();
        Assert.Null(camera.TargetRenderTexture);

        // Five seconds at 40 fps, then 45 until the measured rate is back at the target, then 7.9 s at 40: never
        // eight seconds in a row below 45.
        Run(5f, 40);
        // 200 frames of 1/40 s make 5 s; the range allows for the measured rate lagging behind the
        // first frames.
        Assert.InRange(quality.DegradeTimer, 4.9f, 5.01f);
        _rig.Host.RunFrames(60, 1f / 45f);
        // Reaching the target clears the timer fully, so the earlier 5 s do not count towards the
        // next stretch.
        Assert.Equal(0f, quality.DegradeTimer);
        Run(7.9f, 40);
        Assert.Equal(0, quality.CurrentQualityLevel);

        // 316 frames before and 16 now make 8.3 s in a row at 40 fps, past the threshold of 8.
        Run(0.4f, 40);
        Assert.Equal(1, quality.CurrentQualityLevel);
        // The level changes during the run, but the saved data and the file are checked only after
        // one more frame.
        _rig.Frame();
        Assert.Equal(1, data.QualityLevel);
        var saved = File.ReadAllText(Path.Combine(_rig.Folder, GameDataSystem.SaveFileName));
        Assert.Contains("\"qualityLevel\": 1", saved);

        // The game camera follows at once: it draws into a 720 x 1280 texture, under the UI.
        var texture = camera.TargetRenderTexture!;
        Assert.Equal((720, 1280, "GameCameraTarget_(720, 1280)"), (texture.Width, texture.Height, texture.Name));

        // The last level never steps down, whatever the frame rate.
        quality.ApplyQualityLevel(2);
        // A new level replaces the camera's texture, and the old one must be destroyed with it.
        // Anything holding on to the earlier reference is left with a dead texture.
        Assert.True(texture.IsDestroyed);
        Run(10f, 5);
        Assert.Equal(2, quality.CurrentQualityLevel);
    }

    [Fact]
    public void FrameRateSamplesAndTheRaceAverage()
    {
        var quality = SystemUtility.Append(new QualitySystem());
        _rig.Host.RunFrames(60, 1f / 30f);
        Assert.Equal(30, quality.FrameRate);
        // A single slow frame of 0.1 s does not move the reading, so the rate comes from a span of
        // frames and not from the last one.
        _rig.Host.RunFrames(1, 0.1f);
        Assert.Equal(30, quality.FrameRate);
        _rig.Host.RunFrames(60, 1f / 60f);
        Assert.Equal(60, quality.FrameRate);

        quality.StartRecordAverageFrameRate();
        _rig.Host.RunFrames(3, 1f / 60f);
        Assert.Equal(56, quality.StopRecordAverageFrameRate());
    }

    /// <summary>
    /// One pixel either side of 1080 still counts as full size; 1082 is the first width above it
    /// that needs a texture.
    /// </summary>
    [Theory]
    [InlineData(1079, true)]
    [InlineData(1080, true)]
    [InlineData(1081, true)]
    [InlineData(1082, false)]
    [InlineData(720, false)]
    public void WidthsNear1080DrawStraightToTheScreenAndOthersIntoATexture(int width, bool direct)
    {
        var camera = NewGameCamera();
        var ui = _rig.UICameraComponent;
        // Whatever texture the camera held before the new size must be gone afterwards, in both
        // branches; null means it had none.
        var previous = camera.TargetRenderTexture;
        camera.ApplyRenderSize(new RenderSize(width, 1500));
        if (direct)
        {
            Assert.Null(camera.TargetRenderTexture);
            // Drawing directly, the UI camera is an overlay in the game camera's stack. With a
            // texture both are base cameras, and the game camera has to come first so that its
            // picture is ready when the UI camera draws it.
            Assert.Equal((CameraRenderType.Base, CameraRenderType.Overlay), (camera.Camera.RenderType, ui.RenderType));
            Assert.Equal(new[] { ui }, camera.Camera.Stack);
        }
        else
        {
            var texture = camera.TargetRenderTexture!;
            Assert.Equal((width, 1500), (texture.Width, texture.Height));
            Assert.Same(texture, camera.Camera.TargetTexture);
            Assert.Equal((CameraRenderType.Base, CameraRenderType.Base), (camera.Camera.RenderType, ui.RenderType));
            Assert.Empty(camera.Camera.Stack);
            var steps = CameraOrder.Build(_rig.Engine);
            Assert.Equal(new[] { camera.Camera, ui }, steps.Select(s => s.Camera));
        }

        Assert.True(previous is null || previous.IsDestroyed);
    }

    [Fact]
    public void AFullScreenFormSwitchesTheGameCameraOffUntilItCloses()
    {
        SystemUtility.Append(new QualitySystem());
        var camera = NewGameCamera();
        camera.ApplyRenderSize(new RenderSize(720, 1280));
        var texture = camera.TargetRenderTexture!;

        _rig.Open<CoverTestForm>();
        // Opening the form alone does not switch the camera off; that happens with the next frame.
        Assert.True(camera.IsRenderingEnabled);
        _rig.Frame();
        Assert.False(camera.IsRenderingEnabled || camera.Camera.Enabled);
        Assert.True(texture.IsDestroyed);
        Assert.Null(camera.TargetRenderTexture);
        // While the game camera is off the UI camera must be a base camera, as an overlay needs a
        // base to draw on.
        Assert.Equal((CameraRenderType.Overlay, CameraRenderType.Base), (camera.Camera.RenderType, _rig.UICameraComponent.RenderType));

        // A level applied while the camera is off waits for the camera to come back on.
        QualitySystem.Current!.ApplyQualityLevel(2);
        Assert.Null(camera.TargetRenderTexture);
        Assert.Equal(CameraRenderType.Base, _rig.UICameraComponent.RenderType);

        CoverTestForm.Close();
        _rig.Frame();
        Assert.True(camera.IsRenderingEnabled && camera.Camera.Enabled);
        // The size is that of level 2, applied while the camera was off, and not the 720 x 1280 it
        // had before.
        Assert.Equal((480, 853), (camera.TargetRenderTexture!.Width, camera.TargetRenderTexture.Height));

        // Switched off by hand, it stays off after full-screen forms come and go.
        camera.EnableRendering(false);
        _rig.Open<CoverTestForm>();
        CoverTestForm.Close();
        _rig.Frame();
        Assert.False(camera.IsRenderingEnabled);
        _rig.Open<CoverTestForm>();
        // The camera renders only when it is enabled by hand and no full-screen form covers it.
        // Here the first holds but not the second, so it comes on only after the close.
        camera.EnableRendering(true);
        Assert.False(camera.IsRenderingEnabled);
        CoverTestForm.Close();
        _rig.Frame();
        Assert.True(camera.IsRenderingEnabled);
    }

    [Fact]
    public void ASecondGameCameraIsRefusedAndTheFirstStays()
    {
        var first = NewGameCamera();
        // Counting first limits the search to errors logged by the second camera. The text says
        // that only one main camera may exist in the scene and names both.
        var errors = _rig.Errors.Count;
        var second = NewGameCamera("Second");
        Assert.Contains(_rig.Errors.Skip(errors), e => e.Contains("场景中只能存在一个主相机。冲突: GameCamera and Second"));
        Assert.Same(first, GameMainCamera.Current);

        SceneObject.Destroy(second.SceneObject);
        // Removing the refused camera must not clear Current, which still belongs to the first.
        _rig.Frame();
        Assert.Same(first, GameMainCamera.Current);
        Assert.True(first.IsRenderingEnabled);

        // A GameMainCamera on an object without a Camera logs an error naming that object instead
        // of throwing.
        var bare = new SceneObject("Bare", _rig.Engine);
        bare.AddComponent<GameMainCamera>();
        Assert.Contains(_rig.Errors, e => e.Contains("主相机找不到camera Bare"));
    }

    [Fact]
    public void TheBlitPassDrawsTheGameTextureOnlyWhileTheCameraDrawsIntoOne()
    {
        var camera = NewGameCamera();
        var pass = _rig.UICameraComponent.RenderPasses.OfType<UICameraRenderFeature.CustomRenderPass>().Single();
        // The game picture has to go down before the UI camera's own content, or it would cover
        // it.
        Assert.Equal(RenderPassEvent.BeforeRenderingOpaques, pass.RenderPassEvent);
        var context = new RecordingContext(_rig.UICameraComponent);

        pass.Execute(context);
        Assert.Empty(context.Blits);

        camera.ApplyRenderSize(new RenderSize(480, 853));
        pass.Execute(context);
        Assert.Equal(new Texture[] { camera.TargetRenderTexture! }, context.Blits);
        // One buffer after two runs: the first run, with no texture, submitted nothing at all.
        Assert.Equal(new[] { UICameraRenderFeature.CustomRenderPass.PassName }, context.Buffers);
    }

    [Fact]
    public void TheRaceSceneVolumeFollowsTheLevelWhileItsSceneIsLoaded()
    {
        _rig.AppendSaveData(qualityLevel: 2);
        var quality = SystemUtility.Append(new QualitySystem());
        SystemUtility.Append(new Game.Scene.SceneElementSystem());
        var obj = new SceneObject("Volume", _rig.Engine);
        var volume = obj.AddComponent<Volume>();
        var controller = obj.AddComponent<CurrentSceneVolumeController>();
        controller.sceneVolume = volume;
        string own = obj.Scene.Name;

        // The scene callbacks are called by hand. The controller ignores names other than that of
        // its own object's scene, so the volume stays on at level 2 until its own scene is
        // reported.
        controller.OnAfterSceneLoaded("Another");
        Assert.True(volume.Enabled);
        controller.OnAfterSceneLoaded(own);
        Assert.False(volume.Enabled);

        quality.ApplyQualityLevel(0);
        _rig.Frame();
        Assert.True(volume.Enabled);

        // Another scene's unload must not end the following; the change to level 2 still gets
        // through.
        controller.OnBeforeSceneUnload("Another");
        quality.ApplyQualityLevel(2);
        _rig.Frame();
        Assert.False(volume.Enabled);

        controller.OnBeforeSceneUnload(own);
        quality.ApplyQualityLevel(0);
        _rig.Frame();
        // Level 0 would switch the volume on, but after its own scene's unload the controller no
        // longer listens.
        Assert.False(volume.Enabled);
    }

    /// <summary>
    /// Rounding guards against a float product such as 7.9 x 40 landing just under 316 and losing a
    /// frame.
    /// </summary>
    private void Run(float seconds, int fps) => _rig.Host.RunFrames((int)MathF.Round(seconds * fps), 1f / fps);

    private GameMainCamera NewGameCamera(string name = "GameCamera")
    {
        var obj = new SceneObject(name, _rig.Engine);
        // The Camera must be there before GameMainCamera is added, which otherwise logs that it
        // found none.
        obj.AddComponent<Camera>();
        return obj.AddComponent<GameMainCamera>();
    }

    private static void UseQuality(string json)
    {
        var decoder = new JsonAssetDecoder();
        // The setting classes are registered first so that the decoder can resolve the "$class"
        // name in the JSON.
        DataAsset.RegisterSettingClasses(decoder);
        var quality = decoder.Decode("QualitySetting", System.Text.Encoding.UTF8.GetBytes(json), typeof(DataAsset));
        SettingUtility.Store(new[] { SettingUtility.GameSetting, quality, null, null, null, null });
    }

    private sealed class RecordingContext : IRenderContext
    {
        public RecordingContext(Camera camera)
        {
            Camera = camera;
        }

        public Camera Camera { get; }

        public List<Texture> Blits { get; } = new();

        public List<string> Buffers { get; } = new();

        public void Blit(Texture source) => Blits.Add(source);

        /// <summary>
        /// The name and the blits are copied on submission, so a pass may clear or reuse its buffer
        /// afterwards. Direct blits and buffered ones end up in the same list.
        /// </summary>
        public void ExecuteCommandBuffer(CommandBuffer buffer)
        {
            Buffers.Add(buffer.Name);
            Blits.AddRange(buffer.Blits);
        }
    }
}
