namespace Platform.Framework;

/// <summary>A scene has loaded: its full path, the seconds the load took and the user data of the request.</summary>
public sealed class LoadSceneSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventIds.LoadSceneSuccess;

    public override int Id => EventId;

    public string SceneAssetName { get; private set; } = string.Empty;

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public static LoadSceneSuccessEventArgs Create(string sceneAssetName, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<LoadSceneSuccessEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = string.Empty;
        Duration = 0f;
        UserData = null;
    }
}

/// <summary>A scene could not be loaded: its full path, a message naming it, and the user data of the request.</summary>
public sealed class LoadSceneFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventIds.LoadSceneFailure;

    public override int Id => EventId;

    public string SceneAssetName { get; private set; } = string.Empty;

    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static LoadSceneFailureEventArgs Create(string sceneAssetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<LoadSceneFailureEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}

/// <summary>A scene load has progressed: its full path, the progress from 0 to 1, and the user data of the request.</summary>
public sealed class LoadSceneUpdateEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventIds.LoadSceneUpdate;

    public override int Id => EventId;

    public string SceneAssetName { get; private set; } = string.Empty;

    public float Progress { get; private set; }

    public object? UserData { get; private set; }

    public static LoadSceneUpdateEventArgs Create(string sceneAssetName, float progress, object? userData)
    {
        var e = ReferencePool.Acquire<LoadSceneUpdateEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.Progress = progress;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = string.Empty;
        Progress = 0f;
        UserData = null;
    }
}

/// <summary>A scene has been unloaded: its full path and the user data of the request.</summary>
public sealed class UnloadSceneSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventIds.UnloadSceneSuccess;

    public override int Id => EventId;

    public string SceneAssetName { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static UnloadSceneSuccessEventArgs Create(string sceneAssetName, object? userData)
    {
        var e = ReferencePool.Acquire<UnloadSceneSuccessEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = string.Empty;
        UserData = null;
    }
}

/// <summary>A scene could not be unloaded: its full path, a message naming it, and the user data of the request.</summary>
public sealed class UnloadSceneFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventIds.UnloadSceneFailure;

    public override int Id => EventId;

    public string SceneAssetName { get; private set; } = string.Empty;

    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static UnloadSceneFailureEventArgs Create(string sceneAssetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<UnloadSceneFailureEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
