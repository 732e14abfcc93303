namespace Platform.Framework;

/// <summary>Receives a loaded asset: its full path, the asset, the seconds the load took and the caller's user data.</summary>
public delegate void LoadAssetSuccessCallback(string assetName, object asset, float duration, object? userData);

/// <summary>Receives a failed load: its full path, the reason, a message that names the path, and the caller's user data.</summary>
public delegate void LoadAssetFailureCallback(string assetName, LoadResourceStatus status, string errorMessage, object? userData);

/// <summary>The success and failure callbacks of one or more asset loads.</summary>
public sealed class LoadAssetCallbacks
{
    public LoadAssetCallbacks(LoadAssetSuccessCallback loadAssetSuccessCallback, LoadAssetFailureCallback? loadAssetFailureCallback = null)
    {
        LoadAssetSuccessCallback = loadAssetSuccessCallback ?? throw new ArgumentNullException(nameof(loadAssetSuccessCallback));
        LoadAssetFailureCallback = loadAssetFailureCallback;
    }

    public LoadAssetSuccessCallback LoadAssetSuccessCallback { get; }

    /// <summary>May be null: a failure without a failure callback is then written to the console, never dropped.</summary>
    public LoadAssetFailureCallback? LoadAssetFailureCallback { get; }
}
