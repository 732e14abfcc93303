using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using static Platform.UI.VectorOutlines;

namespace Game.UI.Form.Slot;

/// <summary>
/// The slot machine's pictures, drawn as flat vector icons so they read at a glance on the reels: a white lightning
/// bolt on red for Power, a shield on blue for Stability, rising chevrons on teal for Boost, a starred gold coin for
/// Bonus and a white 7 on a gold-rimmed crimson disc for Seven; plus the frame box's outline and its halo. Settings
/// name them through <see cref="Game.Setting.SpriteReference"/>.
/// </summary>
public static class SlotSymbolSprites
{
    public static readonly ColorF PowerColor = new(0.93f, 0.26f, 0.21f);
    public static readonly ColorF StabilityColor = new(0.13f, 0.52f, 0.95f);
    public static readonly ColorF BoostColor = new(0.0f, 0.72f, 0.68f);
    public static readonly ColorF BonusColor = new(1.0f, 0.72f, 0.05f);
    public static readonly ColorF SevenColor = new(0.80f, 0.10f, 0.42f);

    private static readonly ColorF Glyph = ColorF.White;
    private static readonly ColorF Gold = new(1.0f, 0.80f, 0.20f);
    private static readonly ColorF DarkGold = new(0.80f, 0.52f, 0.0f);

    public static Sprite Power { get; } = Sprite.Vector(
        "SlotPower",
        (PowerColor, Disc(0.46f)),
        (Glyph, Points(0.52f, 0.88f, 0.30f, 0.46f, 0.47f, 0.46f, 0.38f, 0.12f, 0.72f, 0.58f, 0.54f, 0.58f, 0.68f, 0.88f)));

    public static Sprite Stability { get; } = Sprite.Vector(
        "SlotStability",
        (StabilityColor, Disc(0.46f)),
        (Glyph, Points(0.24f, 0.76f, 0.50f, 0.86f, 0.76f, 0.76f, 0.74f, 0.48f, 0.65f, 0.30f, 0.50f, 0.15f, 0.35f, 0.30f, 0.26f, 0.48f)),
        (StabilityColor, Points(0.35f, 0.52f, 0.41f, 0.57f, 0.47f, 0.49f, 0.62f, 0.68f, 0.67f, 0.63f, 0.47f, 0.38f)));

    public static Sprite Boost { get; } = Sprite.Vector(
        "SlotBoost",
        (BoostColor, Disc(0.46f)),
        (Glyph, Chevron(-0.13f)),
        (Glyph, Chevron(0.13f)));

    public static Sprite Bonus { get; } = Sprite.Vector(
        "SlotBonus",
        (BonusColor, Disc(0.46f)),
        (DarkGold, Disc(0.37f)),
        (Gold, Disc(0.32f)),
        (Glyph, Star(0.25f, 0.105f)));

    public static Sprite Seven { get; } = Sprite.Vector(
        "SlotSeven",
        (Gold, Disc(0.46f)),
        (SevenColor, Disc(0.40f)),
        (Glyph, Points(0.31f, 0.77f, 0.71f, 0.77f, 0.71f, 0.67f, 0.50f, 0.20f, 0.37f, 0.20f, 0.57f, 0.65f, 0.31f, 0.65f)));

    /// <summary>A rectangular outline whose bars are 6 % of each side.</summary>
    public static Sprite Frame { get; } = Outline("SlotFrame", 0.06f);

    /// <summary>A broader outline for the glow around a blinking frame.</summary>
    public static Sprite FrameHalo { get; } = Outline("SlotFrameHalo", 0.14f);

    /// <summary>The arrow beside a property bar that rises.</summary>
    public static Sprite UpArrow { get; } = Sprite.Vector(
        "SlotUpArrow",
        (ColorF.White, Points(0.5f, 0.95f, 0.92f, 0.50f, 0.66f, 0.50f, 0.66f, 0.05f, 0.34f, 0.05f, 0.34f, 0.50f, 0.08f, 0.50f)));

    /// <summary>Every sprite above by its name.</summary>
    public static IEnumerable<Sprite> All => [Power, Stability, Boost, Bonus, Seven, Frame, FrameHalo, UpArrow];

    private static Vector2[] Chevron(float dy) =>
        Points(0.24f, 0.42f + dy, 0.50f, 0.68f + dy, 0.76f, 0.42f + dy, 0.76f, 0.29f + dy, 0.50f, 0.55f + dy, 0.24f, 0.29f + dy);

    private static Sprite Outline(string name, float bar)
    {
        var white = ColorF.White;
        return Sprite.Vector(
            name,
            (white, Points(0, 0, 1, 0, 1, bar, 0, bar)),
            (white, Points(0, 1 - bar, 1, 1 - bar, 1, 1, 0, 1)),
            (white, Points(0, bar, bar, bar, bar, 1 - bar, 0, 1 - bar)),
            (white, Points(1 - bar, bar, 1, bar, 1, 1 - bar, 1 - bar, 1 - bar)));
    }
}
