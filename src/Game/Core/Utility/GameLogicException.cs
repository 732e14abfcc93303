namespace Game;

/// <summary>The game's own exception: a programming or content error, described by its message alone.</summary>
public class GameLogicException : Exception
{
    public GameLogicException(string message)
        : base(message)
    {
    }
}
