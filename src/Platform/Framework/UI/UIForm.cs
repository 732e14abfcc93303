using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's form object, a behaviour on the form instance's root object: it carries the open's serial id, the
/// template path, the group and the depth within it, and passes every step of the form manager on to the
/// <see cref="IUIFormLogic"/> on the same object. The game subclasses it (its open step does nothing).
/// </summary>
public class UIForm : Behaviour
{
    public int SerialId { get; protected set; }

    public string UIFormAssetName { get; protected set; } = string.Empty;

    public UIGroup? UIGroup { get; protected set; }

    /// <summary>1 for the bottom form of the group, up to the number of forms for the top one.</summary>
    public int DepthInUIGroup { get; protected set; }

    public bool PauseCoveredUIForm { get; protected set; }

    /// <summary>The logic on the form's object, found at its first open.</summary>
    public IUIFormLogic? Logic { get; protected set; }

    /// <summary>Runs on every open before the form joins its group; for a new instance it finds the logic and runs its init.</summary>
    public virtual void OnInit(int serialId, string uiFormAssetName, UIGroup uiGroup, bool pauseCoveredUIForm, bool isNewInstance, object? userData)
    {
        SerialId = serialId;
        UIFormAssetName = uiFormAssetName;
        UIGroup = uiGroup;
        DepthInUIGroup = 0;
        PauseCoveredUIForm = pauseCoveredUIForm;
        if (!isNewInstance)
        {
            return;
        }

        Logic = SceneObject.GetComponent<IUIFormLogic>()
            ?? throw new InvalidOperationException($"The form '{Name}' of '{uiFormAssetName}' has no form logic.");
        Logic.OnInit(userData);
    }

    public virtual void OnRecycle()
    {
        Logic?.OnRecycle();
        SerialId = 0;
        DepthInUIGroup = 0;
    }

    /// <summary>The open step, after the form has joined its group; the base runs the logic's open hook.</summary>
    public virtual void OnOpen(object? userData) => Logic?.OnOpen(userData);

    public virtual void OnClose(bool isShutdown, object? userData) => Logic?.OnClose(isShutdown, userData);

    public virtual void OnPause() => Logic?.OnPause();

    public virtual void OnResume() => Logic?.OnResume();

    public virtual void OnCover() => Logic?.OnCover();

    public virtual void OnReveal() => Logic?.OnReveal();

    public virtual void OnRefocus(object? userData) => Logic?.OnRefocus(userData);

    public virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) => Logic?.OnUpdate(elapseSeconds, realElapseSeconds);

    public virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        DepthInUIGroup = depthInUIGroup;
        Logic?.OnDepthChanged(uiGroupDepth, depthInUIGroup);
    }
}
