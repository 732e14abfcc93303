using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>The home form's garage button was clicked. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnClickGotoGarageEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool.</summary>
    public static OnClickGotoGarageEventArgs Create()
    {
        var e = ReferencePool.Acquire<OnClickGotoGarageEventArgs>();
        return e;
    }

    public override void Clear()
    {
    }
}
