namespace Platform.Framework;

/// <summary>The base of the scene events: every one names the scene's full path and carries the request's user data.</summary>
public abstract class SceneEventArgs : GameEventArgs
{
    public string SceneAssetName { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    protected void Fill(string sceneAssetName, object? userData)
    {
        SceneAssetName = sceneAssetName;
        UserData = userData;
    }

    public override void Clear()
    {
        SceneAssetName = string.Empty;
        UserData = null;
    }
}

/// <summary>The base of the scene failure events: the scene's full path, a message naming it, and the request's user data.</summary>
public abstract class SceneFailureEventArgs : SceneEventArgs
{
    public string ErrorMessage { get; private set; } = string.Empty;

    protected void Fill(string sceneAssetName, string errorMessage, object? userData)
    {
        Fill(sceneAssetName, userData);
        ErrorMessage = errorMessage;
    }

    public override void Clear()
    {
        base.Clear();
        ErrorMessage = string.Empty;
    }
}

/// <summary>A scene has loaded: its full path, the seconds the load took and the user data of the request.</summary>
public sealed class LoadSceneSuccessEventArgs : SceneEventArgs
{
    public static readonly int EventId = FrameworkEventIds.LoadSceneSuccess;

    public override int Id => EventId;

    public float Duration { get; private set; }

    public static LoadSceneSuccessEventArgs Create(string sceneAssetName, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<LoadSceneSuccessEventArgs>();
        e.Fill(sceneAssetName, userData);
        e.Duration = duration;
        return e;
    }

    public override void Clear()
    {
        base.Clear();
        Duration = 0f;
    }
}

/// <summary>A scene could not be loaded: its full path, a message naming it, and the user data of the request.</summary>
public sealed class LoadSceneFailureEventArgs : SceneFailureEventArgs
{
    public static readonly int EventId = FrameworkEventIds.LoadSceneFailure;

    public override int Id => EventId;

    public static LoadSceneFailureEventArgs Create(string sceneAssetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<LoadSceneFailureEventArgs>();
        e.Fill(sceneAssetName, errorMessage, userData);
        return e;
    }
}

/// <summary>A scene load has progressed: its full path, the progress from 0 to 1, and the user data of the request.</summary>
public sealed class LoadSceneUpdateEventArgs : SceneEventArgs
{
    public static readonly int EventId = FrameworkEventIds.LoadSceneUpdate;

    public override int Id => EventId;

    public float Progress { get; private set; }

    public static LoadSceneUpdateEventArgs Create(string sceneAssetName, float progress, object? userData)
    {
        var e = ReferencePool.Acquire<LoadSceneUpdateEventArgs>();
        e.Fill(sceneAssetName, userData);
        e.Progress = progress;
        return e;
    }

    public override void Clear()
    {
        base.Clear();
        Progress = 0f;
    }
}

/// <summary>A scene has been unloaded: its full path and the user data of the request.</summary>
public sealed class UnloadSceneSuccessEventArgs : SceneEventArgs
{
    public static readonly int EventId = FrameworkEventIds.UnloadSceneSuccess;

    public override int Id => EventId;

    public static UnloadSceneSuccessEventArgs Create(string sceneAssetName, object? userData)
    {
        var e = ReferencePool.Acquire<UnloadSceneSuccessEventArgs>();
        e.Fill(sceneAssetName, userData);
        return e;
    }
}

/// <summary>A scene could not be unloaded: its full path, a message naming it, and the user data of the request.</summary>
public sealed class UnloadSceneFailureEventArgs : SceneFailureEventArgs
{
    public static readonly int EventId = FrameworkEventIds.UnloadSceneFailure;

    public override int Id => EventId;

    public static UnloadSceneFailureEventArgs Create(string sceneAssetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<UnloadSceneFailureEventArgs>();
        e.Fill(sceneAssetName, errorMessage, userData);
        return e;
    }
}
