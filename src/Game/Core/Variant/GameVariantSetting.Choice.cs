using Game.GameSystem;
using Platform.Engine;

namespace Game.GameVariant;

/// <summary>The content-variant choice: drawn once by weight and kept, so a device keeps its variant until the setting's version changes.</summary>
public sealed partial class GameVariantSetting
{
    /// <summary>The name kept for "no variant".</summary>
    public const string DefaultVariantName = "Default";

    /// <summary>
    /// Chooses this device's variant and keeps the choice in the save data of <see cref="GameDataSystem.Current"/>,
    /// which start-up appends (and loads) first; see <see cref="CheckIsUseVariant(IVariantChoiceStore, out VariantConfig?, IRandomSource?)"/>.
    /// </summary>
    public bool CheckIsUseVariant(out VariantConfig? variantConfig, IRandomSource? random = null)
    {
        var gameData = GameDataSystem.Current
            ?? throw new GameLogicException("GameDataSystem must be appended before the content variant is chosen: the save data keeps the choice.");
        return CheckIsUseVariant(new SaveDataVariantStore(gameData), out variantConfig, random);
    }

    /// <summary>
    /// Chooses this device's variant: none without configs (the store is not touched); the kept choice while the kept
    /// version equals <see cref="VariantVersion"/> and the kept name is "Default" or names a config; otherwise a draw of
    /// a uniform integer a in [0, total], total being the default weight plus every config's weight: a up to the default
    /// weight gives no variant, beyond it the configs take their weights in order (a tie goes to the earlier entry). A
    /// new version is stored before the draw, and the result's name (or "Default") after it.
    /// </summary>
    /// <param name="store">Where the choice is kept (the save data).</param>
    /// <param name="variantConfig">The chosen config, or null for none.</param>
    /// <param name="random">The random source of the draw; <see cref="GameRandom.Source"/> when null.</param>
    /// <returns>Whether a variant is chosen.</returns>
    public bool CheckIsUseVariant(IVariantChoiceStore store, out VariantConfig? variantConfig, IRandomSource? random = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        variantConfig = null;
        var configs = variantConfigs;
        if (configs is null || configs.Length == 0)
        {
            return false;
        }

        if (store.VariantVersion == variantVersion)
        {
            if (store.VariantName == DefaultVariantName)
            {
                return false;
            }

            foreach (var config in configs)
            {
                if (config is not null && string.Equals(config.Name, store.VariantName, StringComparison.Ordinal))
                {
                    variantConfig = config;
                    return true;
                }
            }
        }
        else
        {
            store.VariantVersion = variantVersion;
        }

        variantConfig = Draw(configs, random ?? GameRandom.Source);
        store.VariantName = variantConfig?.Name ?? DefaultVariantName;
        return variantConfig is not null;
    }

    private VariantConfig? Draw(VariantConfig[] configs, IRandomSource random)
    {
        long total = defaultVariantWeight;
        foreach (var config in configs)
        {
            total += config?.Weight ?? 0;
        }

        long a = total >= 0 ? (long)(random.NextUInt() % (ulong)(total + 1)) : 0;
        if (a <= defaultVariantWeight)
        {
            return null;
        }

        a -= defaultVariantWeight;
        foreach (var config in configs)
        {
            if (config is null)
            {
                continue;
            }

            if (config.Weight >= a)
            {
                return config;
            }

            a -= config.Weight;
        }

        return null;
    }
}
