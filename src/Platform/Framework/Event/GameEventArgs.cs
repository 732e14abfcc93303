namespace Platform.Framework;

/// <summary>
/// The base of every event argument: a pooled object with the id its handlers subscribe to. After delivery the event
/// component gives it back to the <see cref="ReferencePool"/>, which clears it.
/// </summary>
public abstract class GameEventArgs : EventArgs, IReference
{
    /// <summary>The id of the event's class; handlers subscribed to this id receive it.</summary>
    public abstract int Id { get; }

    public abstract void Clear();
}
