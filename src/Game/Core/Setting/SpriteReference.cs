using Platform.UI;

namespace Game.Setting;

/// <summary>
/// A sprite named in a settings asset. The UI draws flat shapes without textures, so a name is one of "Rectangle",
/// "Circle", "RoundedRectangle", "Ring", "SemiCircle" and "SemiRing", or one of the slot machine's vector icons
/// ("SlotPower", "SlotStability", "SlotBoost", "SlotBonus", "SlotSeven", "SlotFrame", "SlotFrameHalo"); an empty name
/// is no sprite, and any other name is an error that names it.
/// </summary>
public static class SpriteReference
{
    private static readonly Dictionary<string, Sprite> Shapes = new(Game.UI.Form.Slot.SlotSymbolSprites.All.ToDictionary(static s => s.Name), StringComparer.Ordinal)
    {
        ["Rectangle"] = Sprite.WhiteRectangle,
        ["Circle"] = Sprite.WhiteCircle,
        ["RoundedRectangle"] = Sprite.RoundedRectangle(16),
        ["Ring"] = Sprite.Ring(0.2f),
        ["SemiCircle"] = Sprite.SemiCircle(),
        ["SemiRing"] = Sprite.SemiRing(0.2f),
    };

    /// <summary>The sprite of <paramref name="name"/>; null for a null or empty name.</summary>
    public static Sprite? Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        return Shapes.TryGetValue(name, out var sprite)
            ? sprite
            : throw new InvalidDataException($"No sprite is named '{name}'; the settings can name {string.Join(", ", Shapes.Keys)}.");
    }
}
