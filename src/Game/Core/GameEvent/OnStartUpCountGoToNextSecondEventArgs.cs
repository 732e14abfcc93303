using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>The countdown reached its next second. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnStartUpCountGoToNextSecondEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool.</summary>
    public static OnStartUpCountGoToNextSecondEventArgs Create()
    {
        var e = ReferencePool.Acquire<OnStartUpCountGoToNextSecondEventArgs>();
        return e;
    }

    public override void Clear()
    {
    }
}
