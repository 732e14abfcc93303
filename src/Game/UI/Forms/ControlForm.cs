using Game.GameEvent;
using Platform.Engine;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// The full-screen touch pad under every other form: it turns touches into the game's touch-down, touch-up and click
/// events. It tracks one finger, the first down: every finger down fires a touch-down, but only the tracked finger's
/// release fires a touch-up. Space is a second finger on the pad. Closing the pad forgets the tracked finger (its
/// release can no longer reach the closed pad), so the next touch is tracked afresh.
/// </summary>
public sealed class ControlForm : GameUIFormLogic<ControlForm>
{
    /// <summary>The pointer id of the Space key's finger (the mouse is pointer 0).</summary>
    public const int SpaceKeyPointerId = 1;

    internal SceneObject? controlPad;
    private PointerInfo? currentPointerEventData;

    static ControlForm()
    {
        UIConfig.RegisterForm(typeof(ControlForm), UiDepth.Control, false);
    }

    /// <summary>Whether a finger is tracked.</summary>
    public bool IsTouching => currentPointerEventData is not null;

    public SceneObject? ControlPad => controlPad;

    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (controlPad is null)
        {
            return;
        }

        UIUtility.AddEventListener(controlPad, EventTriggerType.PointerDown, OnPointerDown);
        UIUtility.AddEventListener(controlPad, EventTriggerType.PointerUp, OnPointerUp);
        UIUtility.AddEventListener(controlPad, EventTriggerType.PointerClick, OnPointerClick);
        PointerKeyBindings.For(Engine).BindToElement(Key.Space, SpaceKeyPointerId, static () => Current?.controlPad);
    }

    public override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        currentPointerEventData = null;
    }

    private void OnPointerDown(UiEventInfo data)
    {
        var pointer = data as PointerInfo;
        currentPointerEventData ??= pointer;
        Framework.EventComponent.Fire(this, OnPlayerTouchDownEventArgs.Create(pointer));
    }

    private void OnPointerUp(UiEventInfo data)
    {
        if (data is PointerInfo pointer && currentPointerEventData is not null && pointer.PointerId == currentPointerEventData.PointerId)
        {
            currentPointerEventData = null;
            Framework.EventComponent.Fire(this, OnPlayerTouchUpEventArgs.Create(pointer));
        }
    }

    private void OnPointerClick(UiEventInfo data) =>
        Framework.EventComponent.Fire(this, OnPlayerPointerClickEventArgs.Create(data as PointerInfo));
}
