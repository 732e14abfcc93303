namespace Game.Lightweight;

/// <summary>
/// The single run-wide counter that numbers every event class, system class and component family. Each class takes
/// one value in its class initialiser, so ids follow the order in which classes are first used; they are never stored
/// or sent anywhere. Thread-safe, because class initialisers may run on any thread.
/// </summary>
public static class UniqueIdGenerator
{
    private static int id;

    /// <summary>Returns the current value and moves the counter on by one (the first call returns 0).</summary>
    public static int GetUniqueId() => Interlocked.Increment(ref id) - 1;
}
