using Game.Setting;
using Platform.Framework;

namespace Game.Sound;

/// <summary>Sound tuning of the cars; kept for the car sounds, which this build does not play, so nothing loads it.</summary>
public sealed class SoundSetting : DataAsset
{
    [AssetField]
    private float groundedAudioRequiresMinGroundedSpeed = 5f;

    /// <summary>The speed in m/s above which a grounded car's sound plays.</summary>
    public float GroundedAudioRequiresMinGroundedSpeed => groundedAudioRequiresMinGroundedSpeed;
}
