using Platform.Framework;

namespace Game.GameVariant;

/// <summary>
/// The shipped list of content variants with their weights, read from its fixed full path
/// "Assets/Game/Variants/GameVariantSetting.asset". Changing <see cref="VariantVersion"/> makes every device draw again.
/// </summary>
public sealed partial class GameVariantSetting
{
    [AssetField]
    private int variantVersion = 1;

    [AssetField]
    private int defaultVariantWeight = 100;

    [AssetField]
    private VariantConfig[]? variantConfigs;

    public GameVariantSetting()
    {
    }

    /// <summary>Builds a setting in code (tests and tools).</summary>
    public GameVariantSetting(int variantVersion, int defaultVariantWeight, params VariantConfig[]? variantConfigs)
    {
        this.variantVersion = variantVersion;
        this.defaultVariantWeight = defaultVariantWeight;
        this.variantConfigs = variantConfigs;
    }

    public int VariantVersion => variantVersion;

    /// <summary>The weight of choosing no variant.</summary>
    public int DefaultVariantWeight => defaultVariantWeight;

    public VariantConfig[]? VariantConfigs => variantConfigs;

    /// <summary>One content variant: the name kept in the save data, its folder under "Assets/Game/Variants/", its logic and its weight.</summary>
    public sealed class VariantConfig
    {
        [AssetField]
        private string name = "Variant";

        [AssetField]
        private string folder = string.Empty;

        [AssetField]
        private GameVariantLogic logic = GameVariantLogic.Default;

        [AssetField]
        private int weight = 100;

        public VariantConfig()
        {
        }

        /// <summary>Builds a config in code (tests and tools).</summary>
        public VariantConfig(string name, string folder, int weight, GameVariantLogic logic = GameVariantLogic.Default)
        {
            this.name = name;
            this.folder = folder;
            this.weight = weight;
            this.logic = logic;
        }

        public string Name => name;

        public string Folder => folder;

        public GameVariantLogic Logic => logic;

        public int Weight => weight;
    }
}
