using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>The race has started. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnGameStartedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool.</summary>
    public static OnGameStartedEventArgs Create()
    {
        var e = ReferencePool.Acquire<OnGameStartedEventArgs>();
        return e;
    }

    public override void Clear()
    {
    }
}
