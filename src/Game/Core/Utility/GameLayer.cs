namespace Game.Utility;

/// <summary>The physics layer numbers that scenes, templates and the game's ray casts agree on.</summary>
public static class GameLayer
{
    public const int Default = 0;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>The ground: car placement, wheel run lines and the race camera's road target ray against it.</summary>
    public const int Road = 6;
    public const int Car = 7;

    /// <summary>The finish detector recognises the finish area by this layer.</summary>
    public const int FinishArea = 8;
    public const int RoadRaisedBlock = 9;
    public const int Obstacles = 10;

    /// <summary>The slow-down trigger boxes of the reward-road obstacles.</summary>
    public const int ObstaclesTrigger = 11;
    public const int CarGhostBox = 12;
}

/// <summary>The layers of <see cref="GameLayer"/> as bit masks (1 shifted left by the layer), for ray casts and culling.</summary>
public static class GameLayerMask
{
    public const int Default = 1 << GameLayer.Default;
    public const int Water = 1 << GameLayer.Water;
    public const int UI = 1 << GameLayer.UI;
    public const int Road = 1 << GameLayer.Road;
    public const int Car = 1 << GameLayer.Car;
    public const int FinishArea = 1 << GameLayer.FinishArea;
    public const int RoadRaisedBlock = 1 << GameLayer.RoadRaisedBlock;
    public const int Obstacles = 1 << GameLayer.Obstacles;
    public const int ObstaclesTrigger = 1 << GameLayer.ObstaclesTrigger;
    public const int CarGhostBox = 1 << GameLayer.CarGhostBox;
}
