namespace Game.Lightweight;

/// <summary>The priorities components run at within a host's pass (ascending): <see cref="Common"/> 0, then <see cref="AfterCommon"/> 1.</summary>
public static class ComponentPriority
{
    private static int priority;

    /// <summary>The default priority of every component.</summary>
    public static readonly int Common = priority++;

    /// <summary>Runs after every <see cref="Common"/> component of the same host.</summary>
    public static readonly int AfterCommon = priority++;
}
