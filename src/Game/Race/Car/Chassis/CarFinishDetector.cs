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
public sealed class CarFinishDetector : SpecificLightweightComponent<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly Action<Rigidbody, Collider> onTriggerEnter;

    public CarFinishDetector()
    {
        onTriggerEnter = OnTriggerEnter;
    }

    public override int ID => UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        RegisterOnTriggerEnterEvent(OwnerTyped.Rigidbody, onTriggerEnter);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        UnRegisterOnTriggerEnterEvent(OwnerTyped.Rigidbody, onTriggerEnter);
    }

    private void OnTriggerEnter(Rigidbody body, Collider other)
    {
        if (!Available || other.SceneObject.Layer != GameLayer.FinishArea)
        {
            return;
        }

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
