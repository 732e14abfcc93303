using System.Text.Json;
using Platform.UI;

namespace Platform.Framework;

/// <summary>
/// Reads a UI material file (".mat"): a JSON object whose "shading" names one of the UI renderer's shadings
/// ("Normal" or "Gray"). The result is that shading's shared material.
/// </summary>
public sealed class UiMaterialDecoder : IAssetDecoder
{
    public object Decode(string assetName, byte[] data, Type requestedType)
    {
        using var document = JsonDocument.Parse(data);
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("shading", out var shading)
            || shading.ValueKind != JsonValueKind.String)
        {
            throw new InvalidDataException($"The material '{assetName}' must be a JSON object with a \"shading\" name.");
        }

        return shading.GetString() switch
        {
            nameof(UiShading.Normal) => UiMaterial.Default,
            nameof(UiShading.Gray) => UiMaterial.Gray,
            var other => throw new InvalidDataException($"The material '{assetName}' names an unknown shading \"{other}\"."),
        };
    }
}
