using Game.Lightweight;
using Platform.Framework;
using Platform.UI;

namespace Game.GameEvent;

/// <summary>The nitro pad was released. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnPlayerTouchUpNo2EventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The pointer data of the release.</summary>
    private PointerInfo? pointerEventData;

    public override int Id => UniqueId;

    public PointerInfo? PointerInfo => pointerEventData;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnPlayerTouchUpNo2EventArgs Create(PointerInfo? pointerEventData)
    {
        var e = ReferencePool.Acquire<OnPlayerTouchUpNo2EventArgs>();
        e.pointerEventData = pointerEventData;
        return e;
    }

    public override void Clear()
    {
        pointerEventData = null;
    }
}
