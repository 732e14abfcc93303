namespace Platform.Framework;

/// <summary>Why an asset load failed (or <see cref="Success"/>).</summary>
public enum LoadResourceStatus
{
    Success = 0,

    /// <summary>No builder is registered and no file exists at the path.</summary>
    NotExist,

    /// <summary>The resource manager cannot load yet (it has been shut down).</summary>
    NotReady,

    /// <summary>The asset exists but is not of the asked type, or no loader reads its kind of file.</summary>
    TypeError,

    /// <summary>The asset exists but could not be read or built.</summary>
    AssetError,
}
