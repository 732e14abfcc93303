using Platform.Engine;

namespace Game;

/// <summary>The service locator of the game (quitting flag only so far).</summary>
public sealed class Framework : Behaviour
{
    private static GameEngine? quittingEngine;

    /// <summary>True once the running engine has begun to quit.</summary>
    public static bool IsApplicationQuitting => quittingEngine is not null && ReferenceEquals(quittingEngine, GameEngine.Current);

    /// <summary>Sets or clears the quitting flag for the running engine.</summary>
    internal static void SetApplicationQuitting(bool quitting) => quittingEngine = quitting ? GameEngine.Current : null;
}
