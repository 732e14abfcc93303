using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>A car reached its spawn line. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnCarReachedSpawnLineEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool.</summary>
    public static OnCarReachedSpawnLineEventArgs Create()
    {
        var e = ReferencePool.Acquire<OnCarReachedSpawnLineEventArgs>();
        return e;
    }

    public override void Clear()
    {
    }
}
