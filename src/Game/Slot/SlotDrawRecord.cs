using Game.Car;

namespace Game.Home;

/// <summary>The save-data operations a slot draw and its payment use.</summary>
public interface ISlotDrawRecord
{
    int UsedSlotResultControlTimes { get; }

    void IncreaseUsedSlotResultControlTimes();

    void IncreaseTotalSlotDrawTimes();

    void IncreaseCoin(int coin);

    void UpdateCurrentCarProperties(CarPropertyType propType, float increaseValue);
}

/// <summary>Where the slot machine finds its save-data operations; set by the save data when it is attached.</summary>
public static class SlotDrawRecord
{
    private static ISlotDrawRecord? current;

    /// <summary>The attached record; reading it while none is set is an error.</summary>
    public static ISlotDrawRecord Current
    {
        get => current ?? throw new InvalidOperationException("The slot machine needs the save data, which is not attached.");
        set => current = value;
    }

    internal static void Clear() => current = null;
}
