using Game.GameEvent;
using Game.GameSystem;
using Game.Lightweight;
using Game.Setting;
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;

namespace Game.UI;

/// <summary>
/// Keeps the frame rate up by stepping down through the quality levels of <see cref="QualitySetting"/> (sorted best
/// first): when the frame rate measured over the last 60 real frame times stays below the current level's target for
/// the configured game seconds, it moves one level down, for good, and saves the level. Applying a level sets the
/// pipeline's HDR and shadow switches and the game camera's preferred render size (the level's width at the screen's
/// aspect). It also keeps the race's running frame-rate average. It sets no frame-rate cap.
/// </summary>
public sealed class QualitySystem : SystemBase<QualitySystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The number of frame times the measured rate averages.</summary>
    public const int SmoothFrameCount = 60;

    /// <summary>The render width at which the game camera draws straight to the screen.</summary>
    public const int MaxResolution = 1080;

    private readonly Queue<float> frameElapseSeconds = new(SmoothFrameCount + 1);
    private int frameRate = 60;
    private bool recordingRaceFrameRate;
    private float averageRaceFrameRate;
    private int currentQualityLevel;
    private QualitySetting.QualityConfig? currentConfig;
    private float degradeTimer;
    private RenderSize gameCameraPreferRenderingSize = new(MaxResolution, 1920);
    private PipelineAssetModifier? pipelineAssetModifier;
    private List<QualitySetting.QualityConfig> configs = new();
    private float degradeThreshold;

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    public int FrameRate => frameRate;

    public int CurrentQualityLevel => currentQualityLevel;

    /// <summary>The applied level, or null before the first application.</summary>
    public QualitySetting.QualityConfig? CurrentConfig => currentConfig;

    /// <summary>The width and height the game camera should draw at.</summary>
    public RenderSize GameCameraPreferRenderingSize => gameCameraPreferRenderingSize;

    /// <summary>The game seconds spent below the target since the last reset.</summary>
    public float DegradeTimer => degradeTimer;

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        var setting = SettingUtility.QualitySetting ?? new QualitySetting();
        configs = setting.Configs;
        degradeThreshold = setting.QualityDegradeCheckTimeThreshold;
        // Best first; a stable sort keeps the file's order among equal targets.
        var sorted = configs.OrderByDescending(c => c.TargetFrameRate).ToList();
        configs.Clear();
        configs.AddRange(sorted);

        // A saved level outside the list (an edited save, or a list that has shrunk) is clamped into it rather than
        // failing every start-up.
        int saved = GameDataSystem.Current?.QualityLevel ?? 0;
        currentQualityLevel = Math.Clamp(saved, 0, Math.Max(0, configs.Count - 1));

        pipelineAssetModifier = new PipelineAssetModifier(GraphicsSettings.CurrentRenderPipeline);
        float width = AdaptedScreenWidth();
        if (width > MaxResolution)
        {
            pipelineAssetModifier.RenderScale = MaxResolution / width;
        }

        if (configs.Count > 0)
        {
            ApplyQualityLevel(currentQualityLevel);
        }
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        if (pipelineAssetModifier is not null)
        {
            pipelineAssetModifier.RenderScale = 1f;
        }
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        SampleFrameTime(realElapseSeconds);
        CheckDegrade(elapseSeconds);
        if (recordingRaceFrameRate)
        {
            averageRaceFrameRate = (averageRaceFrameRate + frameRate) * 0.5f;
        }
    }

    /// <summary>Applies the level at <paramref name="level"/> of the sorted list, saves it and fires <see cref="OnQualityLevelChangedEventArgs"/>.</summary>
    public void ApplyQualityLevel(int level)
    {
        var config = configs[level];
        currentQualityLevel = level;
        ApplyConfig(config);
        if (GameDataSystem.Current is { } data && data.QualityLevel != level)
        {
            data.QualityLevel = level;
            data.SaveData();
        }

        Framework.EventComponent.Fire(this, OnQualityLevelChangedEventArgs.Create(level, config));
    }

    /// <summary>Starts the race average at 30.</summary>
    public void StartRecordAverageFrameRate()
    {
        averageRaceFrameRate = 30f;
        recordingRaceFrameRate = true;
    }

    /// <summary>Stops the race average and gives it rounded down.</summary>
    public int StopRecordAverageFrameRate()
    {
        recordingRaceFrameRate = false;
        return (int)MathF.Floor(averageRaceFrameRate);
    }

    private void ApplyConfig(QualitySetting.QualityConfig config)
    {
        currentConfig = config;
        var modifier = pipelineAssetModifier!;
        modifier.HDR = config.EnableHDR;
        modifier.Shadow = config.EnableShadow;
        modifier.SoftShadow = config.EnableSoftShadow;

        float w = AdaptedScreenWidth();
        float h = Screen.Height;
        float s = modifier.RenderScale;
        // A level's width is a reduced resolution only on a screen drawn wider than it. On a smaller screen (a desktop
        // window narrower than the width a level names) rendering into a texture of that width would draw more pixels
        // than the screen has, so a step down would cost more: such a level draws straight to the screen, as the top
        // level does.
        int resolution = config.Resolution >= MathF.Round(s * w, MidpointRounding.ToEven) ? GameMainCamera.DirectRenderWidth : config.Resolution;
        float r = resolution;
        float height = s * h * (r / (s * w));
        gameCameraPreferRenderingSize = new RenderSize(resolution, (int)MathF.Round(height, MidpointRounding.ToEven));
        GameMainCamera.Current?.ApplyRenderSize(gameCameraPreferRenderingSize);
    }

    private void SampleFrameTime(float realElapseSeconds)
    {
        // Hitches and loading frames say nothing about the steady rate.
        if (realElapseSeconds >= 0.1f)
        {
            return;
        }

        frameElapseSeconds.Enqueue(realElapseSeconds);
        if (frameElapseSeconds.Count > SmoothFrameCount)
        {
            frameElapseSeconds.Dequeue();
        }

        float mean = 0f;
        foreach (float t in frameElapseSeconds)
        {
            mean += t;
        }

        mean /= frameElapseSeconds.Count;
        frameRate = (int)MathF.Round(1f / MathF.Max(mean, 0.0001f), MidpointRounding.ToEven);
    }

    private void CheckDegrade(float elapseSeconds)
    {
        if (currentConfig is null || currentQualityLevel >= configs.Count - 1)
        {
            return;
        }

        if (frameRate < currentConfig.TargetFrameRate)
        {
            degradeTimer += elapseSeconds;
            if (degradeTimer < degradeThreshold)
            {
                return;
            }

            currentQualityLevel++;
            ApplyQualityLevel(currentQualityLevel);
            degradeTimer = 0f;
        }
        else
        {
            degradeTimer = 0f;
        }
    }

    /// <summary>The screen width, or on a screen wider than 9:16 the width of the centred portrait viewport, to the nearest pixel.</summary>
    private static float AdaptedScreenWidth()
    {
        float w = Screen.Width;
        if (CommonUtility.IsWidthScreen)
        {
            w = MathF.Round(CommonUtility.WidthScreenWidthScale * Screen.Width, MidpointRounding.ToEven);
        }

        return w;
    }
}
