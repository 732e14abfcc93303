using Game.Lightweight;
using Platform.Framework;
using Platform.UI;

namespace Game.GameEvent;

/// <summary>A tap on the full-screen control pad. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnPlayerPointerClickEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The pointer data of the tap.</summary>
    private PointerInfo? pointerEventData;

    public override int Id => UniqueId;

    public PointerInfo? PointerInfo => pointerEventData;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnPlayerPointerClickEventArgs Create(PointerInfo? pointerEventData)
    {
        var e = ReferencePool.Acquire<OnPlayerPointerClickEventArgs>();
        e.pointerEventData = pointerEventData;
        return e;
    }

    public override void Clear()
    {
        pointerEventData = null;
    }
}
