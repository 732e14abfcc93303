using Game.Car;
using Game.UI.Form.Battle;
using Platform.UI;

namespace Game.Level;

/// <summary>
/// Where the in-race tutorials find what they watch and what they lift: whether the player car is in its gear's
/// Perfect window, and the race HUD's needle and Perfect window and its nitro button. Each lookup answers false or null
/// while what it reads is absent (no race, no player car, no race HUD open). The race HUD sets the two control
/// lookups when its class is first used; the car is the one the race HUD reads.
/// </summary>
public static class RaceGuideTargets
{
    /// <summary>True while the player car's speed is in its gear's Perfect shift window.</summary>
    public static Func<bool> IsPlayerInPerfectShiftRange { get; set; } =
        static () => BattleCars.Player<CarEngine>(CarEngine.UniqueId) is { IsInPerfectShiftRange: true };

    /// <summary>The controls the shift tutorial lifts, in order (needle, Perfect window), or null while the race HUD is not open.</summary>
    public static Func<RectTransform[]?> ShiftGuideControls { get; set; } = static () => null;

    /// <summary>The control the nitro tutorial lifts, or null while the race HUD is not open.</summary>
    public static Func<RectTransform?> NitroControl { get; set; } = static () => null;
}
