using Game.Lightweight;

namespace Game.GameSystem;

/// <summary>Appends game systems to the system manager; the system's attach hooks have run when <see cref="Append{T}"/> returns.</summary>
public static class SystemUtility
{
    /// <summary>Attaches <paramref name="system"/> to <see cref="SystemManager.Current"/> and returns it, so it can be used in one expression.</summary>
    public static T Append<T>(T system)
        where T : LightweightComponent
    {
        ArgumentNullException.ThrowIfNull(system);
        var manager = SystemManager.Current
            ?? throw new InvalidOperationException($"No SystemManager exists to append {typeof(T).FullName} to: the launch scene creates it.");
        manager.AddComponent(system);
        return system;
    }
}

/// <summary>Two priority numbers kept for the system classes; nothing reads them.</summary>
public static class SystemPriority
{
    private static int id;

    public static readonly int MotorcycleRespawnSystem = id++;

    public static readonly int Common = id++;
}
