using Platform.Rendering;
using Platform.UI;
using static Platform.UI.VectorOutlines;

namespace Game.Content;

/// <summary>The flat vector icons of the general forms: the coin, the rating star, the back chevron and the garage.</summary>
public static class FormSprites
{
    private static readonly ColorF Gold = new(1.0f, 0.80f, 0.20f);
    private static readonly ColorF DarkGold = new(0.80f, 0.52f, 0.0f);

    /// <summary>A gold coin with a rim and a star.</summary>
    public static Sprite Coin { get; } = Sprite.Vector(
        "Coin",
        (DarkGold, Disc(0.48f)),
        (Gold, Disc(0.40f)),
        (DarkGold, Star(0.24f, 0.10f)));

    /// <summary>A white five-pointed star (the image colour tints it).</summary>
    public static Sprite Star5 { get; } = Sprite.Vector("Star", (ColorF.White, Star(0.49f, 0.2f)));

    /// <summary>A white chevron pointing left.</summary>
    public static Sprite Back { get; } = Sprite.Vector(
        "Back",
        (ColorF.White, Points(0.62f, 0.9f, 0.22f, 0.5f, 0.62f, 0.1f, 0.76f, 0.24f, 0.50f, 0.5f, 0.76f, 0.76f)));

    /// <summary>A white garage: a roof over a door.</summary>
    public static Sprite Garage { get; } = Sprite.Vector(
        "Garage",
        (ColorF.White, Points(0.08f, 0.55f, 0.5f, 0.92f, 0.92f, 0.55f, 0.82f, 0.55f, 0.82f, 0.08f, 0.18f, 0.08f, 0.18f, 0.55f)),
        (new ColorF(0, 0, 0, 0.35f), Points(0.3f, 0.08f, 0.7f, 0.08f, 0.7f, 0.45f, 0.3f, 0.45f)));
}
