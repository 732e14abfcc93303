namespace Game.Lightweight;

/// <summary>
/// A component that may only sit on a host of type <typeparamref name="T"/>, reached without a cast through
/// <see cref="OwnerTyped"/>. Attaching it to another host throws and leaves the host untouched.
/// </summary>
public abstract class SpecificLightweightComponent<T> : LightweightComponent
    where T : LightweightBehaviour
{
    private T? ownerTyped;

    public override LightweightBehaviour? Owner
    {
        get => ownerTyped;
        set
        {
            if (value is null)
            {
                ownerTyped = null;
                return;
            }

            if (value is T typed)
            {
                ownerTyped = typed;
                return;
            }

            ownerTyped = null;
            throw new GameLogicException(
                "组件 " + GetType().FullName + " 附加到的LightweightBehaviour" + value.Name + ",类型" + value.GetType().FullName
                + ",无法转换到类型 " + typeof(T).FullName + " 上");
        }
    }

    /// <summary>The owner as a <typeparamref name="T"/>; an error while the component has no owner.</summary>
    public T OwnerTyped => ownerTyped ?? throw new InvalidOperationException($"{GetType().FullName} has no owner: attach it to a {typeof(T).Name} first.");
}

/// <summary>
/// A component whose host must implement the interface <typeparamref name="T"/>, reached through
/// <see cref="OwnerTyped"/>. Attaching it to another host throws and leaves the host untouched.
/// </summary>
public abstract class SpecificInterfaceComponent<T> : LightweightComponent
    where T : class
{
    private T? ownerTyped;

    public override LightweightBehaviour? Owner
    {
        get => ownerTyped as LightweightBehaviour;
        set
        {
            if (value is null)
            {
                ownerTyped = null;
                return;
            }

            if (value is T typed)
            {
                ownerTyped = typed;
                return;
            }

            ownerTyped = null;
            throw new GameLogicException(
                "组件 " + GetType().FullName + " 附加到的LightweightBehaviour" + value.Name + ",类型" + value.GetType().FullName
                + ",无法转换到接口 " + typeof(T).FullName + " 上");
        }
    }

    public T OwnerTyped => ownerTyped ?? throw new InvalidOperationException($"{GetType().FullName} has no owner: attach it to a {typeof(T).Name} first.");
}
