namespace Game.Entities;

/// <summary>Priority numbers kept for entity components, taken in order from one counter; nothing reads them.</summary>
public static class EntityComponentPriority
{
    private static int id;

    public static readonly int MotorcycleRoadDetector = id++;
    public static readonly int Common = id++;
    public static readonly int BeforeMovement = id++;
    public static readonly int MotorcycleMovement = id++;
    public static readonly int AfterMovement = id++;
    public static readonly int BeforeBodyControl = id++;
    public static readonly int MotorcycleBodyControl = id++;
    public static readonly int AfterBodyControl = id++;
    public static readonly int MotorcyclePreventExceedRoadWidth = id++;
    public static readonly int AfterEverything = id++;
}
