namespace Game.GameVariant;

/// <summary>The behaviour a content variant asks of the game's code; only the default exists.</summary>
public enum GameVariantLogic
{
    Default = 0,
}
