using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>The slot form's back button was clicked. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnClickSlotBackHomeEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool.</summary>
    public static OnClickSlotBackHomeEventArgs Create()
    {
        var e = ReferencePool.Acquire<OnClickSlotBackHomeEventArgs>();
        return e;
    }

    public override void Clear()
    {
    }
}
