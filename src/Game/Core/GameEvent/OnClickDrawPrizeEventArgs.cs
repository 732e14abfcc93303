using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>The draw button was clicked. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnClickDrawPrizeEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The slot symbols of the draw, by number.</summary>
    private int[]? setTypes;

    public override int Id => UniqueId;

    public int[]? SetTypes => setTypes;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnClickDrawPrizeEventArgs Create(int[]? setTypes)
    {
        var e = ReferencePool.Acquire<OnClickDrawPrizeEventArgs>();
        e.setTypes = setTypes;
        return e;
    }

    public override void Clear()
    {
    }
}
