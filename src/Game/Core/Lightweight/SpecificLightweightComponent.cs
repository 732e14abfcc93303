namespace Game.Lightweight;

/// <summary>
/// The shared body of the components that only accept a host of type <typeparamref name="T"/>: the host is kept as a
/// <typeparamref name="T"/> and reached without a cast through <see cref="OwnerTyped"/>; attaching the component to
/// another host throws and leaves the host untouched.
/// </summary>
public abstract class OwnerTypedComponent<T> : LightweightComponent
    where T : class
{
    private T? ownerTyped;

    /// <summary>What <typeparamref name="T"/> is, as the attach error names it ("类型" or "接口").</summary>
    private protected abstract string TargetKind { get; }

    public override LightweightBehaviour? Owner
    {
        get => ownerTyped as LightweightBehaviour;
        set
        {
            ownerTyped = null;
            ownerTyped = OwnerTypeCheck.Accept<T>(this, value, TargetKind);
        }
    }

    /// <summary>The owner as a <typeparamref name="T"/>; an error while the component has no owner.</summary>
    public T OwnerTyped => ownerTyped ?? throw OwnerTypeCheck.NoOwner<T>(this);
}

/// <summary>The attach check of the components that only accept a host of one type, and their error without a host.</summary>
internal static class OwnerTypeCheck
{
    /// <summary>
    /// The new host as a <typeparamref name="T"/> (null for none); a host of another type throws, naming the component,
    /// the host and <paramref name="targetKind"/> ("类型" or "接口") <typeparamref name="T"/>.
    /// </summary>
    public static T? Accept<T>(LightweightComponent component, LightweightBehaviour? value, string targetKind)
        where T : class
    {
        if (value is null)
        {
            return null;
        }

        if (value is T typed)
        {
            return typed;
        }

        throw new GameLogicException(
            "组件 " + component.GetType().FullName + " 附加到的LightweightBehaviour" + value.Name + ",类型" + value.GetType().FullName
            + ",无法转换到" + targetKind + " " + typeof(T).FullName + " 上");
    }

    /// <summary>The error of reading the typed host of <paramref name="component"/> while it has none.</summary>
    public static InvalidOperationException NoOwner<T>(LightweightComponent component) =>
        new($"{component.GetType().FullName} has no owner: attach it to a {typeof(T).Name} first.");
}

/// <summary>
/// A component that may only sit on a host of type <typeparamref name="T"/>, reached without a cast through
/// <see cref="OwnerTypedComponent{T}.OwnerTyped"/>. Attaching it to another host throws and leaves the host untouched.
/// </summary>
public abstract class SpecificLightweightComponent<T> : OwnerTypedComponent<T>
    where T : LightweightBehaviour
{
    private protected sealed override string TargetKind => "类型";
}

/// <summary>
/// A component whose host must implement the interface <typeparamref name="T"/>, reached through
/// <see cref="OwnerTypedComponent{T}.OwnerTyped"/>. Attaching it to another host throws and leaves the host untouched.
/// </summary>
public abstract class SpecificInterfaceComponent<T> : OwnerTypedComponent<T>
    where T : class
{
    private protected sealed override string TargetKind => "接口";
}
