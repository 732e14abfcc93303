namespace Game.Scene.Slot;

/// <summary>
/// The size of a slot reward, set by the run of symbols equal to the left one; the number is also the id of the
/// <c>SlotRewardTable</c> row holding the amounts.
/// </summary>
public enum SlotRewardType
{
    /// <summary>Left symbol not Seven, run of 1.</summary>
    SpecificSmall = 1,

    /// <summary>Left symbol not Seven, run of 2.</summary>
    SpecificMiddle = 2,

    /// <summary>Left symbol not Seven, run of 3.</summary>
    SpecificBig = 3,

    /// <summary>Seven on the left, run of 1.</summary>
    EntireSmall = 4,

    /// <summary>Seven on the left, run of 2.</summary>
    EntireMiddle = 5,

    /// <summary>Three Sevens: pays nothing here; the draw shows the reward car instead.</summary>
    EntireBig = 6,
}
