using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>Three Sevens: the reward car is to be shown. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnShowRewardCarAnimEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool.</summary>
    public static OnShowRewardCarAnimEventArgs Create()
    {
        var e = ReferencePool.Acquire<OnShowRewardCarAnimEventArgs>();
        return e;
    }

    public override void Clear()
    {
    }
}
