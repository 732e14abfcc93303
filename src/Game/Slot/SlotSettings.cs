using Game.Utility;

namespace Game.UI.Form.Slot;

/// <summary>The loaded slot settings, or a clear error when the settings have not been loaded.</summary>
internal static class SlotSettings
{
    public static SlotSetting Current =>
        SettingUtility.SlotSetting ?? throw new InvalidOperationException("The slot machine reads SlotSetting, which has not been loaded.");
}
