namespace Game.Car;

/// <summary>The upgradable properties of a car, shared by the slot machine, the save data and the result forms.</summary>
public enum CarPropertyType
{
    Power = 0,
    Stability = 1,
    No2 = 2,
}
