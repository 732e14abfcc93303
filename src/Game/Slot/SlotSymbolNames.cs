using Game.Scene.Slot;

namespace Game.Home;

/// <summary>
/// Reads the symbol names of the scripted slot table: exactly one of the five drawable names, letter case ignored.
/// Numerals ("7"), comma lists ("Power,Bonus"), padding and <c>None</c> are refused with the generator's message,
/// so a bad row can never put an undrawable or undefined symbol on a reel.
/// </summary>
internal static class SlotSymbolNames
{
    public const string ParseErrorMessage = "SlotRotateType 字符串为枚举值，出现异常";

    /// <summary>The drawable symbol named <paramref name="name"/>; anything else throws <see cref="GameLogicException"/>.</summary>
    public static SlotRotateType Parse(string? name)
    {
        if (name is not null)
        {
            foreach (var type in SlotResultGeneratorSystem.RotateTypes)
            {
                if (string.Equals(name, type.ToString(), StringComparison.OrdinalIgnoreCase))
                {
                    return type;
                }
            }
        }

        throw new GameLogicException(ParseErrorMessage);
    }
}
