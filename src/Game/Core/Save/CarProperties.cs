namespace Game.Car;

/// <summary>The upgrade points of one car as the save file keeps them; every point is 0 when made.</summary>
public sealed class CarProperties
{
    public float powerPoint;
    public float stabilityPoint;
    public float no2Point;
}
