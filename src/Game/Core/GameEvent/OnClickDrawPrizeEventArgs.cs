using Game.Lightweight;
using Game.Scene.Slot;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>The draw button was clicked. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnClickDrawPrizeEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The slot symbols of the draw.</summary>
    private SlotRotateType[]? setTypes;

    public override int Id => UniqueId;

    public SlotRotateType[]? SetTypes => setTypes;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnClickDrawPrizeEventArgs Create(SlotRotateType[]? setTypes)
    {
        var e = ReferencePool.Acquire<OnClickDrawPrizeEventArgs>();
        e.setTypes = setTypes;
        return e;
    }

    public override void Clear()
    {
    }
}
