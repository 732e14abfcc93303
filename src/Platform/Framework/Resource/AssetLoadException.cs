namespace Platform.Framework;

/// <summary>The failure of an asset load as an exception (the task form of a load); its message names the path.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string assetName, LoadResourceStatus status, string message)
        : base(message)
    {
        AssetName = assetName;
        Status = status;
    }

    public string AssetName { get; }

    public LoadResourceStatus Status { get; }
}
