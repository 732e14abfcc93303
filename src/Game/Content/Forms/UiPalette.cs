using Platform.Rendering;
using Platform.UI;

namespace Game.Content;

/// <summary>The colours, type sizes and corner radii every form shares, so the screens read as one game.</summary>
public static class UiPalette
{
    /// <summary>The dark blue-grey behind everything (the title screen's backdrop).</summary>
    public static readonly ColorF Ink = new(0.094f, 0.11f, 0.157f);

    /// <summary>Panels and chips laid over the 3D view.</summary>
    public static readonly ColorF Panel = new(0.12f, 0.14f, 0.2f, 0.9f);

    /// <summary>Empty bar tracks and separators.</summary>
    public static readonly ColorF Track = new(0.23f, 0.26f, 0.34f);

    /// <summary>The game's accent: titles, the slot button, active stars, coins.</summary>
    public static readonly ColorF Accent = new(1f, 0.77f, 0f);

    public static readonly ColorF AccentDark = new(0.8f, 0.52f, 0f);

    /// <summary>The garage button and other secondary actions.</summary>
    public static readonly ColorF Secondary = new(0.16f, 0.42f, 0.9f);

    public static readonly ColorF Text = ColorF.White;

    public static readonly ColorF Muted = new(0.64f, 0.69f, 0.78f);

    /// <summary>The three car properties, in the slot machine's symbol colours.</summary>
    public static readonly ColorF Power = Game.UI.Form.Slot.SlotSymbolSprites.PowerColor;

    public static readonly ColorF Stability = Game.UI.Form.Slot.SlotSymbolSprites.StabilityColor;

    public static readonly ColorF Nitro = Game.UI.Form.Slot.SlotSymbolSprites.BoostColor;

    /// <summary>A dimming veil behind a dialog.</summary>
    public static readonly ColorF Veil = new(0f, 0f, 0f, 0.62f);

    public const float TitleSize = 96f;
    public const float HeadingSize = 64f;
    public const float ButtonSize = 54f;
    public const float BodySize = 42f;
    public const float SmallSize = 34f;

    /// <summary>The margin between the screen edge and the top bar, panels and buttons.</summary>
    public const float Margin = 40f;

    public static readonly Sprite Rounded = Sprite.RoundedRectangle(36f, "UiRounded");
    public static readonly Sprite Pill = Sprite.RoundedRectangle(48f, "UiPill");
    public static readonly Sprite BarShape = Sprite.RoundedRectangle(14f, "UiBar");
}
