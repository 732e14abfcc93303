using System.Text.Json.Serialization;
using Platform.Framework;

namespace Game.Setting;

/// <summary>
/// The adaptive quality levels: one <see cref="QualityConfig"/> per level (three by default, best first) and the seconds
/// below the target frame rate after which the quality steps down.
/// </summary>
public sealed class QualitySetting : DataAsset
{
    [AssetField] private List<QualityConfig> configs = new()
    {
        new QualityConfig(45, 1080, true, true, true),
        new QualityConfig(35, 720, false, true, true),
        new QualityConfig(1, 480, false, false, false),
    };

    [AssetField] private float qualityDegradeCheckTimeThreshold = 8;

    public List<QualityConfig> Configs => configs;

    public float QualityDegradeCheckTimeThreshold => qualityDegradeCheckTimeThreshold;

    /// <summary>One quality level: target frame rate, preferred render width and the rendering switches. Soft shadows stay on unless a file turns them off.</summary>
    public sealed class QualityConfig
    {
        [AssetField] private int targetFrameRate = 45;
        [AssetField] private int resolution = 1080;
        [AssetField] private bool enableHDR = true;
        [AssetField] private bool enableSoftShadow = true;
        [AssetField] private bool enableShadow = true;
        [AssetField] private bool enablePostProcessing = true;

        public QualityConfig(int targetFrameRate, int resolution, bool enableHDR, bool enableShadow, bool enablePostProcessing)
        {
            this.targetFrameRate = targetFrameRate;
            this.resolution = resolution;
            this.enableHDR = enableHDR;
            this.enableShadow = enableShadow;
            this.enablePostProcessing = enablePostProcessing;
        }

        // Asset files build a config from its initialisers and then set the fields they hold.
        [JsonConstructor]
        internal QualityConfig()
        {
        }

        public int TargetFrameRate => targetFrameRate;

        public int Resolution => resolution;

        public bool EnableHDR => enableHDR;

        public bool EnableSoftShadow => enableSoftShadow;

        public bool EnableShadow => enableShadow;

        public bool EnablePostProcessing => enablePostProcessing;
    }
}
