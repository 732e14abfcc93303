using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>A car entered the finish area (once per car and race). A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnCarEnterLevelCompleteAreaEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The car entity that entered the finish area.</summary>
    private LightweightBehaviour? car;

    public override int Id => UniqueId;

    public LightweightBehaviour? Car => car;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnCarEnterLevelCompleteAreaEventArgs Create(LightweightBehaviour? car)
    {
        var e = ReferencePool.Acquire<OnCarEnterLevelCompleteAreaEventArgs>();
        e.car = car;
        return e;
    }

    public override void Clear()
    {
    }
}
