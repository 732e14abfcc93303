using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>The home form's slot button was clicked. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnClickGotoSlotEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool.</summary>
    public static OnClickGotoSlotEventArgs Create()
    {
        var e = ReferencePool.Acquire<OnClickGotoSlotEventArgs>();
        return e;
    }

    public override void Clear()
    {
    }
}
