using Game.Lightweight;
using Platform.Engine;

namespace Game.UI;

/// <summary>
/// A part of a form: a lightweight host placed in the form's template and listed in its form's
/// <see cref="GameUIFormLogic.AllStaticElements"/>. The form runs its hooks in list order: init once per form
/// instance, open and close on every open and close (a close removes every component the part gained), and the
/// depth hook whenever the form's sorting order changes. Overrides call the base first.
/// </summary>
public abstract class StaticUIElement : LightweightBehaviour
{
    private Transform? cacheTransform;

    /// <summary>The form that owns this part; set by the form's first open.</summary>
    public GameUIFormLogic? OwnerForm { get; set; }

    public Transform CacheTransform => cacheTransform ??= Transform;

    /// <summary>Accepts only <see cref="UIFormComponent"/>s.</summary>
    public override void AddComponent(LightweightComponent component)
    {
        GameUIFormLogic.CheckFormComponent(component);
        base.AddComponent(component);
    }

    /// <summary>Once per form instance, at its first open; <paramref name="userData"/> is the framework's open data, not the caller's.</summary>
    public virtual void OnInit(object? userData) => cacheTransform = Transform;

    public virtual void OnOpen(object? userData)
    {
    }

    /// <summary>Removes every component of the part.</summary>
    public virtual void OnClose() => RemoveAllComponents();

    /// <summary>Tells every form component of the part the new sorting order.</summary>
    public virtual void OnDepthChanged(int sortingOrder)
    {
        StartLoopComponents();
        try
        {
            while (LoopingComponents(out var component))
            {
                (component as UIFormComponent)?.OnDepthChanged(sortingOrder);
            }
        }
        finally
        {
            EndLoopComponents();
        }
    }
}
