namespace Game.Scene;

/// <summary>
/// The scene layer's static face: forwards to <see cref="SceneSystem.Current"/> and offers the awaitable forms. A load
/// that the framework reports as failed ends its task with the framework's message, so a caller never waits forever.
/// </summary>
public static class SceneUtility
{
    public static void LoadScene(string sceneName, Action? onComplete, Action<float>? onLoadUpdate) =>
        SceneSystem.Current?.LoadScene(sceneName, onComplete, onLoadUpdate);

    /// <summary>
    /// Loads the scene and completes when it has loaded, reporting each progress value to <paramref name="progress"/>
    /// when one is given. A failed load ends the task with the framework's message; without a scene system the task
    /// ends at once with an error and nothing is requested.
    /// </summary>
    public static Task LoadSceneAsync(string sceneName, IProgress<float>? progress = null)
    {
        var system = SceneSystem.Current;
        if (system is null)
        {
            return Task.FromException(new GameLogicException("SceneSystem is not appended: the scene " + sceneName + " cannot be loaded."));
        }

        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Action<float>? onUpdate = progress is null ? null : progress.Report;
        try
        {
            system.LoadScene(
                sceneName,
                () => source.TrySetResult(),
                onUpdate,
                message => source.TrySetException(new GameLogicException(message)));
        }
        catch (Exception e)
        {
            source.TrySetException(e);
        }

        return source.Task;
    }

    public static void UnloadScene(string sceneName) => SceneSystem.Current?.UnloadScene(sceneName, null);

    public static Task UnloadSceneAsync(string sceneName) =>
        SceneSystem.Current is { } system ? system.UnloadSceneAsync(sceneName) : Task.CompletedTask;
}
