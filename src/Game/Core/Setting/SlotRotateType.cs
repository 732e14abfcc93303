namespace Game.UI.Form.Slot;

// The slot symbols belong with the slot results; they live here until those land, because a "Game.Scene" namespace
// would hide the engine's Scene type from the game's content builders.

/// <summary>The slot symbols; 0 is no symbol, <see cref="None"/> stands for no given first symbol and is never drawn.</summary>
public enum SlotRotateType
{
    Power = 1,
    Stability = 2,
    Boost = 3,
    Bonus = 4,
    Seven = 5,
    None = 6,
}
