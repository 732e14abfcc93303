using Game.Lightweight;
using Platform.Physics;

namespace Game.Car;

/// <summary>
/// The base of the car's trigger detectors: listens to the car body's trigger entries while attached and hands on only
/// those whose trigger object is on <see cref="TriggerLayer"/>.
/// </summary>
public abstract class CarTriggerLayerDetector : SpecificLightweightComponent<CarEntity>
{
    private readonly Action<Rigidbody, Collider> onTriggerEnter;

    protected CarTriggerLayerDetector()
    {
        onTriggerEnter = OnTriggerEnter;
    }

    /// <summary>The layer of the triggers this detector reacts to.</summary>
    protected abstract int TriggerLayer { get; }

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

    /// <summary>The car body entered <paramref name="other"/>, a trigger on <see cref="TriggerLayer"/>.</summary>
    protected abstract void OnEnterLayerTrigger(Collider other);

    private void OnTriggerEnter(Rigidbody body, Collider other)
    {
        if (Available && other.SceneObject.Layer == TriggerLayer)
        {
            OnEnterLayerTrigger(other);
        }
    }
}
