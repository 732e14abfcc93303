using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>The application gained or lost the focus. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnGameFocusChangedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The application has the focus.</summary>
    private bool isFocus;

    public override int Id => UniqueId;

    public bool IsFocus => isFocus;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnGameFocusChangedEventArgs Create(bool isFocus)
    {
        var e = ReferencePool.Acquire<OnGameFocusChangedEventArgs>();
        e.isFocus = isFocus;
        return e;
    }

    public override void Clear()
    {
    }
}
