using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>A car driven to a point has stopped there. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnCarMoveToEndStoppedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool.</summary>
    public static OnCarMoveToEndStoppedEventArgs Create()
    {
        var e = ReferencePool.Acquire<OnCarMoveToEndStoppedEventArgs>();
        return e;
    }

    public override void Clear()
    {
    }
}
