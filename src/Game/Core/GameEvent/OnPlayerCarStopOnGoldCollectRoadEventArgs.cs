using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>The player car has stopped on the reward road. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnPlayerCarStopOnGoldCollectRoadEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool.</summary>
    public static OnPlayerCarStopOnGoldCollectRoadEventArgs Create()
    {
        var e = ReferencePool.Acquire<OnPlayerCarStopOnGoldCollectRoadEventArgs>();
        return e;
    }

    public override void Clear()
    {
    }
}
