using Game.GameEvent;
using Game.Scene;
using Game.Utility;
using Platform.Framework;
using Platform.Rendering;

namespace Game.UI;

/// <summary>
/// The race scene's post-processing switch: when its scene has loaded it turns the scene's volume on or off by the
/// quality level in force, then follows every level change until its scene is about to unload. Notices about other
/// scenes are ignored.
/// </summary>
public sealed class CurrentSceneVolumeController : UniqueSceneElement<CurrentSceneVolumeController>,
    ISceneElementAfterSceneLoaded, ISceneElementBeforeSceneUnload
{
    internal Volume? sceneVolume;
    private EventHandler<GameEventArgs>? onQualityLevelChanged;

    public Volume? SceneVolume => sceneVolume;

    public void OnAfterSceneLoaded(string sceneName)
    {
        if (sceneName != OwnSceneName)
        {
            return;
        }

        SetVolume(QualitySystem.Current?.CurrentConfig?.EnablePostProcessing ?? true);
        onQualityLevelChanged ??= OnQualityLevelChanged;
        Framework.EventComponent.Subscribe(OnQualityLevelChangedEventArgs.UniqueId, onQualityLevelChanged);
    }

    public void OnBeforeSceneUnload(string sceneName)
    {
        if (sceneName != OwnSceneName || onQualityLevelChanged is null)
        {
            return;
        }

        Framework.EventComponent.TryUnSubscribe(OnQualityLevelChangedEventArgs.UniqueId, onQualityLevelChanged);
    }

    private void OnQualityLevelChanged(object? sender, GameEventArgs e)
    {
        if (e is OnQualityLevelChangedEventArgs { QualityConfig: { } config })
        {
            SetVolume(config.EnablePostProcessing);
        }
    }

    private void SetVolume(bool enable)
    {
        if (sceneVolume is not null)
        {
            sceneVolume.Enabled = enable;
        }
    }
}
