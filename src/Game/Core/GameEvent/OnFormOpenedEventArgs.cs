using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>A form has opened. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnFormOpenedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The form logic that opened.</summary>
    public LightweightBehaviour? openedForm;

    /// <summary>Its form class.</summary>
    public Type? openedFormType;

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnFormOpenedEventArgs Create(LightweightBehaviour? openedForm, Type? openedFormType)
    {
        var e = ReferencePool.Acquire<OnFormOpenedEventArgs>();
        e.openedForm = openedForm;
        e.openedFormType = openedFormType;
        return e;
    }

    public override void Clear()
    {
        openedForm = null;
        openedFormType = null;
    }
}
