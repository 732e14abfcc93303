using Platform.Framework;

namespace Game.UI;

/// <summary>
/// The game's UI component: an open's success is delivered at once instead of queued, so the game's handler runs
/// inside the open that caused it and a form is ready when its open call returns.
/// </summary>
public class CustomUIComponent : UIComponent
{
    protected override void OnOpenUIFormSuccess(OpenUIFormSuccessEventArgs e) => Events.FireNow(this, e);
}

/// <summary>
/// The game's form object: its open step does nothing, so the framework never runs the logic's open hook;
/// <see cref="UISystem"/> does, with the caller's user data.
/// </summary>
public class GameUIForm : UIForm
{
    public override void OnOpen(object? userData)
    {
    }
}

/// <summary>
/// The game's form factory: a form instance must be a scene object; it is parented under its UI group's object with
/// local scale 1 and carries a <see cref="GameUIForm"/>.
/// </summary>
public class CustomUIFormHelper : UIFormHelper
{
    public override UIForm? CreateUIForm(object uiFormInstance, UIGroup uiGroup, object? userData) =>
        AttachForm<GameUIForm>(uiFormInstance, uiGroup);
}
