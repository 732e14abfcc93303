using Game.Lightweight;
using Platform.Framework;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// The base of every form: a lightweight host that the framework's form manager initialises once per instance and
/// opens and closes per request. The first open points the canvas at the UI camera and initialises the parts in list
/// order. An open makes the form available and visible and opens its parts; a close hides it, closes its parts (each
/// drops its components) and removes every component of the form itself. A group re-numbering sets the canvas
/// sorting order to layer × 1000 + depth in the layer × 100 and tells the parts and the form components. Forms accept
/// only <see cref="UIFormComponent"/>s and get no per-frame call of their own (their components do the per-frame work).
/// </summary>
public abstract class GameUIFormLogic : LightweightBehaviour, IUIFormLogic
{
    private readonly List<StaticUIElement> allStaticElements = new();
    private UIFormLogicState? state;
    private Canvas? canvas;

    /// <summary>The form's parts in hook order; the template fills it.</summary>
    public List<StaticUIElement> AllStaticElements => allStaticElements;

    /// <summary>The form's canvas, found at the first open.</summary>
    public Canvas Canvas => canvas ?? throw new InvalidOperationException($"The form '{Name}' has not been opened yet.");

    public int SortingOrder => canvas?.SortingOrder ?? 0;

    /// <summary>The framework's form object on the same object, found at the first open.</summary>
    public UIForm? UIForm => State.UIForm;

    public bool Available => State.Available;

    /// <summary>Whether the form's object is active.</summary>
    public bool Visible
    {
        get => State.Visible;
        set => State.Visible = value;
    }

    private UIFormLogicState State => state ??= new UIFormLogicState(this);

    /// <summary>Accepts only <see cref="UIFormComponent"/>s.</summary>
    public override void AddComponent(LightweightComponent component)
    {
        CheckFormComponent(component);
        base.AddComponent(component);
    }

    /// <summary>The first open of this instance. <paramref name="userData"/> is the framework's open data, not the caller's: forms read theirs in <see cref="OnOpen"/>.</summary>
    public virtual void OnInit(object? userData)
    {
        canvas = SceneObject.GetComponent<Canvas>()
            ?? throw new InvalidOperationException($"The form '{Name}' has no canvas on its root object.");
        var uiCamera = UICamera.Current ?? throw new InvalidOperationException("The UI camera must be enabled before the first form opens.");
        canvas.WorldCamera = uiCamera.Camera;
        State.Init();
        foreach (var part in allStaticElements)
        {
            part.OwnerForm = this;
            part.OnInit(userData);
        }
    }

    public virtual void OnRecycle()
    {
    }

    /// <summary>Makes the form available and visible and opens its parts in list order. Overrides call the base first.</summary>
    public virtual void OnOpen(object? userData)
    {
        State.Open();
        foreach (var part in allStaticElements)
        {
            part.OnOpen(userData);
        }
    }

    /// <summary>Unless the framework shuts down: hides the form, closes its parts and removes its own components. Overrides call the base first.</summary>
    public virtual void OnClose(bool isShutdown, object? userData)
    {
        if (isShutdown)
        {
            return;
        }

        State.Close();
        foreach (var part in allStaticElements)
        {
            part.OnClose();
        }

        RemoveAllComponents();
    }

    void IUIFormLogic.OnPause()
    {
    }

    void IUIFormLogic.OnResume()
    {
    }

    void IUIFormLogic.OnCover()
    {
    }

    void IUIFormLogic.OnReveal()
    {
    }

    void IUIFormLogic.OnRefocus(object? userData)
    {
    }

    void IUIFormLogic.OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>The group re-numbered its forms: sets the sorting order and tells the parts, then the form's components.</summary>
    public void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        int sortingOrder = (uiGroupDepth * 1000) + (depthInUIGroup * 100);
        if (canvas is not null)
        {
            canvas.SortingOrder = sortingOrder;
        }

        foreach (var part in allStaticElements)
        {
            part.OnDepthChanged(sortingOrder);
        }

        OnDepthChanged(sortingOrder);
    }

    /// <summary>The open call that <see cref="UISystem"/> makes with the caller's user data.</summary>
    public void OnCustomOpen(object? userData) => OnOpen(userData);

    /// <summary>Closes this form through <see cref="UISystem"/>; nothing without it.</summary>
    public void CloseSelf() => UISystem.Current?.CloseForm(this);

    /// <summary>Tells every form component of the form the new sorting order. Overrides call the base first.</summary>
    protected virtual void OnDepthChanged(int sortingOrder)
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

    internal static void CheckFormComponent(LightweightComponent? component)
    {
        if (component is not UIFormComponent)
        {
            throw new GameLogicException("附加到UI面板的组件,必须继承自UIFormComponent");
        }
    }
}
