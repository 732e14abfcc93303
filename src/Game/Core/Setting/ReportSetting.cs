using Game.Setting;
using Platform.Framework;

namespace Game.Report;

/// <summary>
/// The analytics keys. They are content of the shipped asset, never of the code: the attribution service's developer
/// key (the Android one serves every platform) and the iPhone application id.
/// </summary>
public sealed class ReportSetting : DataAsset
{
    [AssetField] private string attributionDevKeyIOS = null!;
    [AssetField] private string attributionDevKeyAndroid = null!;
    [AssetField] private string attributionIosAppId = null!;

    public string AttributionDevKeyIOS => attributionDevKeyIOS;

    public string AttributionDevKeyAndroid => attributionDevKeyAndroid;

    public string AttributionIosAppId => attributionIosAppId;

    /// <summary>Names the class without its keys, so the keys never reach a log.</summary>
    public override string ToString() => nameof(ReportSetting);
}
