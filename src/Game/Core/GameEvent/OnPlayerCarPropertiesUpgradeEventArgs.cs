using Game.Car;
using Game.Lightweight;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>A property of the player's current car was raised. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnPlayerCarPropertiesUpgradeEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The property raised.</summary>
    public CarPropertyType propType;

    /// <summary>Its new point value.</summary>
    public float currentPropPoint;

    public override int Id => UniqueId;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnPlayerCarPropertiesUpgradeEventArgs Create(CarPropertyType propType, float currentPropPoint)
    {
        var e = ReferencePool.Acquire<OnPlayerCarPropertiesUpgradeEventArgs>();
        e.propType = propType;
        e.currentPropPoint = currentPropPoint;
        return e;
    }

    public override void Clear()
    {
    }
}
