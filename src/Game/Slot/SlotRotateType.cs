namespace Game.Scene.Slot;

/// <summary>
/// The slot symbols. The first five are drawn; <see cref="None"/> is never drawn and only stands for "no given first
/// symbol" when a reel strip is generated.
/// </summary>
public enum SlotRotateType
{
    /// <summary>Pays <c>Power</c> points in a specific reward.</summary>
    Power = 1,

    /// <summary>Pays <c>Stability</c> points in a specific reward.</summary>
    Stability = 2,

    /// <summary>Pays <c>No2</c> points in a specific reward.</summary>
    Boost = 3,

    /// <summary>Pays coins in a specific reward.</summary>
    Bonus = 4,

    /// <summary>On the left reel it makes the reward an entire one (coins and every property).</summary>
    Seven = 5,

    /// <summary>No symbol: never drawn, never in a scripted row.</summary>
    None = 6,
}
