using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>A form has closed. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnFormClosedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The class of the form that closed.</summary>
    public Type? closedFormType;

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnFormClosedEventArgs Create(Type? closedFormType)
    {
        var e = ReferencePool.Acquire<OnFormClosedEventArgs>();
        e.closedFormType = closedFormType;
        return e;
    }

    public override void Clear()
    {
        closedFormType = null;
    }
}
