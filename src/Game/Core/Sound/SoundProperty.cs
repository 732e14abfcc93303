using System.Text.Json.Serialization;
using Platform.Audio;

namespace Game.Sound;

/// <summary>
/// One row of the sound set: the sound id, the clip, its volume, fade-in and fade-out seconds, whether it may play
/// while another source plays the same clip, and whether it loops. In the asset file the clip is named by its relative
/// asset name ("clip": "Sound/ButtonClick.wav"); the sound set's load resolves it through the asset path rules.
/// </summary>
[Serializable]
public sealed class SoundProperty
{
    /// <summary>The sound id.</summary>
    public int index;

    /// <summary>What is played; set when the sound set is loaded (the file names it by <see cref="clipAssetName"/>).</summary>
    [JsonIgnore]
    public AudioClip? clip;

    /// <summary>The relative asset name of the clip, as the asset file gives it.</summary>
    [JsonPropertyName("clip")]
    public string? clipAssetName;

    /// <summary>Playing volume, 0 to 1.</summary>
    public float volume = 1f;

    /// <summary>Seconds of the fade-in from silence; 0 or less sets the volume at once.</summary>
    public float fadeInTime;

    /// <summary>Seconds of the fade-out on stop; 0 or less stops at once.</summary>
    public float fadeOutTime;

    /// <summary>May play while another source plays the same clip.</summary>
    public bool canDuplicate;

    /// <summary>The source loops.</summary>
    public bool isLoop;

    public int Index => index;

    [JsonIgnore]
    public AudioClip? Clip => clip;

    public string? ClipAssetName => clipAssetName;

    public float Volume => volume;

    public float FadeInTime => fadeInTime;

    public float FadeOutTime => fadeOutTime;

    public bool CanDuplicate => canDuplicate;

    public bool IsLoop => isLoop;
}
