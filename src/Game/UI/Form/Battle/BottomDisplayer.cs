using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// The race HUD's progress bar: a bar filled with the player's share of the race distance and the two cars' icons
/// sliding from a start mark to an end mark. The player's icon pulses at each launch and shift, wears the
/// judgement's halo and shakes while nitro burns.
/// </summary>
public sealed class BottomDisplayer : StaticUIElement
{
    internal Image? processImage;
    internal RectTransform? playerIcon;
    internal RectTransform? npcIcon;
    internal RectTransform? iconStart;
    internal RectTransform? iconEnd;
    internal BottomPlayerIcon? bottomPlayerIcon;

    /// <summary>The bar, a horizontal fill.</summary>
    public Image? ProcessImage => processImage;

    public RectTransform? PlayerIcon => playerIcon;

    public RectTransform? NpcIcon => npcIcon;

    /// <summary>The mark of a share of 0; only its local x is used.</summary>
    public RectTransform? IconStart => iconStart;

    /// <summary>The mark of a share of 1; only its local x is used.</summary>
    public RectTransform? IconEnd => iconEnd;

    public BottomPlayerIcon? BottomPlayerIcon => bottomPlayerIcon;

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        bottomPlayerIcon?.Reset();
        AddComponent(new BottomDistanceDisplayer());
        AddComponent(new BottomGearShiftEffect());
        AddComponent(new BottomNosEffect());
    }
}
