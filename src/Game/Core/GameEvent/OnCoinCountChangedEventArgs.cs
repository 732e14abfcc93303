using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>The coin count changed. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnCoinCountChangedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The coin count after the change.</summary>
    public int Count;

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnCoinCountChangedEventArgs Create(int count)
    {
        var e = ReferencePool.Acquire<OnCoinCountChangedEventArgs>();
        e.Count = count;
        return e;
    }

    public override void Clear()
    {
    }
}
