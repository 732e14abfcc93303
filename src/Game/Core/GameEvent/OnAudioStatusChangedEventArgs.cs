using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>Sound was switched on or off. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnAudioStatusChangedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>Sound switched on.</summary>
    private bool isEnable;

    public override int Id => UniqueId;

    public bool IsEnable => isEnable;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnAudioStatusChangedEventArgs Create(bool isEnable)
    {
        var e = ReferencePool.Acquire<OnAudioStatusChangedEventArgs>();
        e.isEnable = isEnable;
        return e;
    }

    public override void Clear()
    {
    }
}
