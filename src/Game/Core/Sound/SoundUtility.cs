using Game.GameSystem;
using Game.Sound;
using Platform.Audio;

namespace Game.Utility;

/// <summary>
/// Plays sounds by id: keeps the loaded sound set and hands its rows to <see cref="SoundSystem"/>. Without a loaded
/// set, without a row for the id, or without the sound system, each call does nothing (or returns null). Id 0 is the
/// button click.
/// </summary>
public static class SoundUtility
{
    /// <summary>The sound id of the button click.</summary>
    public const int ButtonClickSoundId = 0;

    /// <summary>The loaded sound set; null until <see cref="InitialLoadAsync"/> has completed.</summary>
    public static SoundResourceSet? SoundResourceSet { get; private set; }

    /// <summary>
    /// Loads "Sound/SoundSet.asset" by its relative name and then the clip of every row it maps, each by its relative
    /// name, so both follow the content-variant rule; ".wav" files are read by <see cref="WavClipDecoder"/>. The set is
    /// stored once every clip has arrived; a set or clip that cannot be loaded fails the task with its path.
    /// </summary>
    public static async Task InitialLoadAsync()
    {
        var resources = Framework.ResourceComponent;
        resources.JsonDecoder.RegisterClass<SoundResourceSet>();
        resources.RegisterDecoder(".wav", new WavClipDecoder());

        var set = await ResourceUtility.LoadAssetAsync<SoundResourceSet>(SoundResourceSet.AssetName, true);
        foreach (var row in set.SoundPropertyMap.Values)
        {
            if (row.clip is null && !string.IsNullOrEmpty(row.clipAssetName))
            {
                row.clip = await ResourceUtility.LoadAssetAsync<AudioClip>(row.clipAssetName, true);
            }
        }

        SoundResourceSet = set;
    }

    /// <summary>Plays the row of <paramref name="soundId"/>.</summary>
    public static void PlaySound(int soundId)
    {
        var row = SoundResourceSet?.GetAudio(soundId);
        if (row is null)
        {
            return;
        }

        SoundSystem.Current?.Play(row);
    }

    /// <summary>Stops every source playing the row of <paramref name="soundId"/>.</summary>
    public static void StopSound(int soundId)
    {
        var row = SoundResourceSet?.GetAudio(soundId);
        if (row is null)
        {
            return;
        }

        SoundSystem.Current?.StopPlay(row);
    }

    /// <summary>Plays the button click (id 0).</summary>
    public static void PlayButtonClickAudio() => PlaySound(ButtonClickSoundId);

    /// <summary>A source set up for the row of <paramref name="soundId"/> and reserved for the caller; null without a set, a row or the sound system.</summary>
    public static GameAudioSourceEntity? ObtainSetupAudioSource(int soundId)
    {
        var row = SoundResourceSet?.GetAudio(soundId);
        if (row is null)
        {
            return null;
        }

        return SoundSystem.Current?.ObtainAudioSource(row);
    }

    /// <summary>Gives a reserved source back to the sound system.</summary>
    public static void ReleaseObtainedAudioSource(GameAudioSourceEntity? gameAudioSource)
    {
        if (gameAudioSource is null)
        {
            return;
        }

        SoundSystem.Current?.ReleaseObtainedAudioSource(gameAudioSource);
    }

    /// <summary>Puts a set in place of the loaded one, or forgets it with null (tests).</summary>
    internal static void Use(SoundResourceSet? set) => SoundResourceSet = set;
}
