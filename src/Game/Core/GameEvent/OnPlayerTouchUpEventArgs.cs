using Game.Lightweight;
using Platform.Framework;
using Platform.UI;

namespace Game.GameEvent;

/// <summary>A touch was released on the control pad. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnPlayerTouchUpEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The pointer data of the release.</summary>
    private PointerInfo? pointerEventData;

    public override int Id => UniqueId;

    public PointerInfo? PointerInfo => pointerEventData;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnPlayerTouchUpEventArgs Create(PointerInfo? pointerEventData)
    {
        var e = ReferencePool.Acquire<OnPlayerTouchUpEventArgs>();
        e.pointerEventData = pointerEventData;
        return e;
    }

    public override void Clear()
    {
        pointerEventData = null;
    }
}
