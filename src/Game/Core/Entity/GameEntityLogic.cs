using Game.Lightweight;
using Platform.Engine;
using Platform.Framework;

namespace Game.Entities;

/// <summary>
/// The base of every entity's logic: a lightweight host that the framework's entity manager initialises once per
/// instance and shows and hides per request. A show makes it available, visible and enabled; a hide makes it
/// unavailable and invisible, puts it back under the parent it had at init, removes all its lightweight components and
/// disables it, so the instance comes back clean when its group reuses it.
/// </summary>
public class GameEntityLogic : LightweightBehaviour, IEntityLogic
{
    private EntityLogicState? state;

    /// <summary>The framework's entity record of this object, kept at init.</summary>
    public Platform.Framework.Entity? Entity => State.Entity;

    /// <summary>The parent the object had at init, to which a hide returns it.</summary>
    public Transform? OriginalTransform => State.OriginalParent;

    public bool Available => State.Available;

    /// <summary>Whether the object is active.</summary>
    public bool Visible
    {
        get => State.Visible;
        set => State.Visible = value;
    }

    private EntityLogicState State => state ??= new EntityLogicState(this);

    /// <summary>Keeps the entity record and the current parent. Overrides call the base first.</summary>
    public virtual void OnInit(object? userData) => State.Init();

    /// <summary>The framework's show step, then enables the behaviour so its passes run again. Overrides call the base first.</summary>
    public virtual void OnShow(object? userData)
    {
        State.Show();
        Enabled = true;
    }

    /// <summary>Nothing while the framework shuts down; otherwise hides, re-parents, removes all components and disables.</summary>
    public virtual void OnHide(bool isShutdown, object? userData)
    {
        if (isShutdown)
        {
            return;
        }

        State.Hide();
        RemoveAllComponents();
        Enabled = false;
    }

    /// <summary>Runs when the hidden instance goes back to its group's pool.</summary>
    public virtual void OnRecycle()
    {
    }
}
