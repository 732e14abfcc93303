namespace Game.UI;

/// <summary>What the form registry knows of one form class: its template name, its layer and whether it hides the 3D view.</summary>
public sealed class UIAssetInfo
{
    /// <summary>The form class's short name; the template path is built from it.</summary>
    public string assetName;

    /// <summary>The <see cref="UiDepth"/> layer.</summary>
    public int uiDepth;

    /// <summary>The form hides the whole 3D view, so the game camera stops drawing while it is open.</summary>
    public bool coverFullScreen;

    public UIAssetInfo(string assetName, int uiDepth, bool coverFullScreen)
    {
        this.assetName = assetName;
        this.uiDepth = uiDepth;
        this.coverFullScreen = coverFullScreen;
    }
}

/// <summary>
/// The form registry: every form class registers itself from its static constructor with its layer and its
/// full-screen flag. Registering one class twice is the map's duplicate-key error.
/// </summary>
public static class UIConfig
{
    private static readonly Dictionary<Type, UIAssetInfo> uiAssetInfoDic = new();

    public static IReadOnlyDictionary<Type, UIAssetInfo> UIAssetInfoDic => uiAssetInfoDic;

    public static void RegisterForm(Type formType, int depth, bool coverFullScreen)
    {
        ArgumentNullException.ThrowIfNull(formType);
        uiAssetInfoDic.Add(formType, new UIAssetInfo(formType.Name, depth, coverFullScreen));
    }

    /// <summary>The registered template name and layer; false with "ErrorForm" and 1 for a class that never registered.</summary>
    public static bool GetUiAssetNameAndDepth(Type formType, out string assetName, out int depth)
    {
        if (formType is not null && uiAssetInfoDic.TryGetValue(formType, out var info))
        {
            assetName = info.assetName;
            depth = info.uiDepth;
            return true;
        }

        assetName = "ErrorForm";
        depth = 1;
        return false;
    }

    /// <summary>Whether the class registered with the full-screen flag.</summary>
    public static bool IsCoverFullScreen(Type formType) =>
        uiAssetInfoDic.TryGetValue(formType, out var info) && info.coverFullScreen;
}
