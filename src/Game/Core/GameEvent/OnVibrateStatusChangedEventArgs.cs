using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>Vibration was switched on or off. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnVibrateStatusChangedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>Vibration switched on.</summary>
    private bool isEnable;

    public override int Id => UniqueId;

    public bool IsEnable => isEnable;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnVibrateStatusChangedEventArgs Create(bool isEnable)
    {
        var e = ReferencePool.Acquire<OnVibrateStatusChangedEventArgs>();
        e.isEnable = isEnable;
        return e;
    }

    public override void Clear()
    {
    }
}
