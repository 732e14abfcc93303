using Game.GameEvent;
using Game.Lightweight;
using Game.Utility;
using Platform.Framework;
using Platform.Physics;

namespace Game.Car;

/// <summary>
/// Reports the car's entry into the finish area once: on the first trigger on layer <see cref="GameLayer.FinishArea"/>
/// it fires <see cref="OnCarEnterLevelCompleteAreaEventArgs"/> (queued), then the car's own
/// <see cref="OnSelfEnterLevelCompleteAreaEventArgs"/> (at once), then removes itself. Other triggers are ignored.
/// </summary>
public sealed class CarFinishDetector : CarTriggerLayerDetector
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int ID => UniqueId;

    protected override int TriggerLayer => GameLayer.FinishArea;

    protected override void OnEnterLayerTrigger(Collider other)
    {
        var car = OwnerTyped;
        Framework.EventComponent.Fire(this, OnCarEnterLevelCompleteAreaEventArgs.Create(car));
        FireInnerEvent(this, OnSelfEnterLevelCompleteAreaEventArgs.Create());
        RemoveSelf();
    }
}

/// <summary>The car's own notice that it entered the finish area, on its inner channel (delivered at once).</summary>
public sealed class OnSelfEnterLevelCompleteAreaEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int Id => UniqueId;

    /// <summary>Takes an instance from the reference pool.</summary>
    public static OnSelfEnterLevelCompleteAreaEventArgs Create() => ReferencePool.Acquire<OnSelfEnterLevelCompleteAreaEventArgs>();

    public override void Clear()
    {
    }
}
