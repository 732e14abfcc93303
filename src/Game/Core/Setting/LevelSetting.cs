using Platform.Engine;
using Platform.Framework;

namespace Game.Setting;

/// <summary>Per level number, the opponent's drive-force curve over race time; the asset supplies the list.</summary>
public sealed class LevelSetting : DataAsset
{
    [AssetField] private List<LevelParameter> levelParameters = null!;

    public List<LevelParameter> LevelParameters => levelParameters;

    /// <summary>One level's opponent curve; <see cref="Level"/> is the level number 1 to the game settings' level count.</summary>
    public sealed class LevelParameter
    {
        [AssetField] private int level = 0;
        [AssetField] private AnimationCurve npcForceCurve = AnimationCurve.Default;

        public int Level => level;

        public AnimationCurve NpcForceCurve => npcForceCurve;
    }
}
