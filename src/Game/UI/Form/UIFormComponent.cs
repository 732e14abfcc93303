using Game.Lightweight;

namespace Game.UI;

/// <summary>The only kind of component that forms and form parts accept; it also hears its form's sorting-order changes.</summary>
public abstract class UIFormComponent : LightweightComponent
{
    /// <summary>The form's canvas sorting order changed (an open or close re-numbered its group).</summary>
    public virtual void OnDepthChanged(int sortingOrder)
    {
    }
}

/// <summary>
/// A form component whose owner must be a <typeparamref name="T"/> (a form or form-part class), reached without a cast
/// through <see cref="OwnerTyped"/>. Attaching it to another host throws and leaves the host untouched.
/// </summary>
public abstract class UIFormComponent<T> : UIFormComponent
    where T : LightweightBehaviour
{
    private T? ownerTyped;

    public override LightweightBehaviour? Owner
    {
        get => ownerTyped;
        set
        {
            ownerTyped = null;
            ownerTyped = OwnerTypeCheck.Accept<T>(this, value, "类型");
        }
    }

    /// <summary>The owner as a <typeparamref name="T"/>; an error while the component has no owner.</summary>
    public T OwnerTyped => ownerTyped ?? throw OwnerTypeCheck.NoOwner<T>(this);
}
