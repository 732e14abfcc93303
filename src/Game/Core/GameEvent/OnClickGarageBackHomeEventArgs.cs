using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>The garage's back button was clicked. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnClickGarageBackHomeEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool.</summary>
    public static OnClickGarageBackHomeEventArgs Create()
    {
        var e = ReferencePool.Acquire<OnClickGarageBackHomeEventArgs>();
        return e;
    }

    public override void Clear()
    {
    }
}
