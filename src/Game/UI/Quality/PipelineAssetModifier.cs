/*
 * Wraps one pipeline asset for QualitySystem, which sets the render scale on attaching and the HDR
 * and shadow switches with each level it applies. No switch value is cached here: reads and writes
 * go straight to the asset, so a change outlives this object.
 */
using System.Reflection;
using Platform.Rendering;

namespace Game.UI;

/// <summary>
/// Reads and writes the render pipeline asset's quality switches: render scale and HDR through its public members,
/// main-light and soft shadows through its private fields (looked up once).
/// </summary>
public sealed class PipelineAssetModifier
{
    private readonly Type assetType;
    private readonly RenderPipelineAsset asset;
    private readonly FieldInfo supportMainLightShadowsFieldInfo;
    private readonly FieldInfo supportsSoftShadowsFieldInfo;

    public PipelineAssetModifier(RenderPipelineAsset asset)
    {
        this.asset = asset ?? throw new ArgumentNullException(nameof(asset));
        assetType = asset.GetType();
        // Both lookups run at construction, so an asset type lacking either field throws here,
        // before any switch is written.
        supportMainLightShadowsFieldInfo = Field("m_MainLightShadowsSupported");
        supportsSoftShadowsFieldInfo = Field("m_SoftShadowsSupported");
    }

    public RenderPipelineAsset Asset => asset;

    public float RenderScale
    {
        get => asset.RenderScale;
        set => asset.RenderScale = value;
    }

    public bool HDR
    {
        get => asset.SupportsHDR;
        set => asset.SupportsHDR = value;
    }

    public bool Shadow
    {
        // The cast requires the field to hold a bool; any other type throws on the read.
        get => (bool)supportMainLightShadowsFieldInfo.GetValue(asset)!;
        set => supportMainLightShadowsFieldInfo.SetValue(asset, value);
    }

    public bool SoftShadow
    {
        get => (bool)supportsSoftShadowsFieldInfo.GetValue(asset)!;
        set => supportsSoftShadowsFieldInfo.SetValue(asset, value);
    }

    /// <summary>
    /// Searches the asset's runtime type; reflection omits private fields inherited from a base
    /// class, so a subclassed asset would end in the exception.
    /// </summary>
    private FieldInfo Field(string name) =>
        assetType.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException($"The render pipeline asset {assetType.FullName} has no field {name}.");
}
