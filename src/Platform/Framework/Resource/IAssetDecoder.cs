namespace Platform.Framework;

/// <summary>Turns the bytes of a content file into an asset. A decoder throws when the file cannot be read.</summary>
public interface IAssetDecoder
{
    /// <param name="assetName">The full asset path, for messages.</param>
    /// <param name="data">The whole file.</param>
    /// <param name="requestedType">The type the caller asked for; the result is checked against it afterwards.</param>
    object Decode(string assetName, byte[] data, Type requestedType);
}

/// <summary>Called on an asset right after it has been decoded, before anyone receives it (a settings asset builds its lookups here).</summary>
public interface IAssetLoaded
{
    void OnAssetLoaded();

    /// <summary>As <see cref="OnAssetLoaded()"/>, told the asset's full path for its messages.</summary>
    void OnAssetLoaded(string assetName) => OnAssetLoaded();
}

/// <summary>Reads a file as its raw bytes (the binary data tables).</summary>
public sealed class BytesDecoder : IAssetDecoder
{
    public object Decode(string assetName, byte[] data, Type requestedType) => data;
}
