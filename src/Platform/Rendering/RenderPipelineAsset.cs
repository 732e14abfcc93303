namespace Platform.Rendering;

/// <summary>
/// The render pipeline's switches. Render scale: base cameras that draw on the screen draw at this fraction of their
/// viewport's pixels and are stretched up. The shadow switches are private fields under the names the quality code
/// reaches by reflection, read through <see cref="SupportsMainLightShadows"/> and <see cref="SupportsSoftShadows"/>.
/// HDR is stored only: the desktop renderer draws in 8-bit colour.
/// </summary>
public sealed class RenderPipelineAsset
{
    private float _renderScale = 1f;

    private bool m_MainLightShadowsSupported = true;
    private bool m_SoftShadowsSupported = true;

    /// <summary>Clamped to 0.1 to 2.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 2f);
    }

    public bool SupportsHDR { get; set; } = true;

    public bool SupportsMainLightShadows => m_MainLightShadowsSupported;

    public bool SupportsSoftShadows => m_SoftShadowsSupported;

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public float ShadowDistance { get; set; } = 60f;
}
