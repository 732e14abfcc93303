namespace Game.Car;

/// <summary>The judgement of a launch or a shift, shared by the cars, the HUD, the tutorials and analytics.</summary>
public enum GearShiftQualityType
{
    Perfect = 0,
    Great = 1,
    Good = 2,
}
