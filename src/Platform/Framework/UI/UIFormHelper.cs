using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The form factory (replaceable): makes an instance from a template, makes the form object of an instance, and
/// releases an instance. The default parents the instance under its group's object with local scale 1 and uses the
/// <see cref="UIForm"/> on it, adding one when there is none. The game replaces it with its own subclass.
/// </summary>
public class UIFormHelper
{
    public virtual object InstantiateUIForm(object uiFormAsset) => TemplateInstances.Instantiate(uiFormAsset);

    /// <summary>The form object of an instance, or null when the instance cannot be a form.</summary>
    public virtual UIForm? CreateUIForm(object uiFormInstance, UIGroup uiGroup, object? userData) =>
        AttachForm<UIForm>(uiFormInstance, uiGroup);

    /// <summary>
    /// Parents a scene-object instance under its group's object with local scale 1 and returns its
    /// <typeparamref name="TForm"/>, adding one when there is none; null when the instance is not a scene object.
    /// </summary>
    protected static TForm? AttachForm<TForm>(object uiFormInstance, UIGroup uiGroup)
        where TForm : UIForm, new()
    {
        if (uiFormInstance is not SceneObject obj)
        {
            return null;
        }

        obj.Transform.SetParent(uiGroup.Helper.Transform, false);
        obj.Transform.LocalScale = System.Numerics.Vector3.One;
        return obj.GetComponent<TForm>() ?? obj.AddComponent<TForm>();
    }

    /// <summary>Destroys an instance that the form pool has released.</summary>
    public virtual void ReleaseUIForm(object uiFormAsset, object uiFormInstance) => TemplateInstances.Release(uiFormInstance);
}
