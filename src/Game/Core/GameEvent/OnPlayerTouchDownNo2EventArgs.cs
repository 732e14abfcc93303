using Game.Lightweight;
using Platform.Framework;
using Platform.UI;

namespace Game.GameEvent;

/// <summary>The nitro pad was pressed. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnPlayerTouchDownNo2EventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The pointer data of the press.</summary>
    private PointerInfo? pointerEventData;

    public override int Id => UniqueId;

    public PointerInfo? PointerInfo => pointerEventData;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnPlayerTouchDownNo2EventArgs Create(PointerInfo? pointerEventData)
    {
        var e = ReferencePool.Acquire<OnPlayerTouchDownNo2EventArgs>();
        e.pointerEventData = pointerEventData;
        return e;
    }

    public override void Clear()
    {
        pointerEventData = null;
    }
}
