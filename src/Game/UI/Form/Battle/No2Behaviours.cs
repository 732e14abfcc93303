using Game.GameEvent;
using Game.Lightweight;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// The nitro pad's phase, one family under one id: idle with its start-up sprite until the race starts, then live,
/// turning presses and releases of the pad into the nitro events.
/// </summary>
public abstract class No2BehaviourBase : UIFormComponent<No2Controller>
{
    public static readonly int UniqueId;

    static No2BehaviourBase()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public override int ID => UniqueId;
}

/// <summary>Before the race start: the start-up sprite and no listeners, so touching the pad does nothing. The start swaps in <see cref="No2BehaviourRacing"/>.</summary>
public sealed class No2BehaviourStartUp : No2BehaviourBase
{
    private readonly HudEventSubscription onGameStarted;

    public No2BehaviourStartUp()
    {
        onGameStarted = new HudEventSubscription(OnGameStartedEventArgs.UniqueId, OnGameStarted);
    }

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var background = OwnerTyped.BackGroundImage;
        if (background?.RootImage is { } image)
        {
            image.Sprite = background.StartUpSprite;
        }

        onGameStarted.Subscribe();
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        onGameStarted.Unsubscribe();
    }

    private void OnGameStarted(object? sender, GameEventArgs e)
    {
        var owner = OwnerTyped;
        RemoveSelf();
        owner.AddComponent(new No2BehaviourRacing());
    }
}

/// <summary>
/// From the race start on: the racing sprite, and the pad's presses and releases become
/// <see cref="OnPlayerTouchDownNo2EventArgs"/> and <see cref="OnPlayerTouchUpNo2EventArgs"/>, fired queued. Only the
/// first finger on the pad is tracked: every press fires a press event, but only that finger's release fires the
/// release event, even while other fingers still touch.
/// </summary>
public sealed class No2BehaviourRacing : No2BehaviourBase
{
    private PointerInfo? currentPointerEventData;
    private SceneObject? controlPad;

    /// <summary>The finger being tracked, or null.</summary>
    public PointerInfo? CurrentPointerEventData => currentPointerEventData;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var owner = OwnerTyped;
        var background = owner.BackGroundImage;
        if (background?.RootImage is { } image)
        {
            image.Sprite = background.RacingSprite;
        }

        controlPad = owner.ControlPad;
        if (controlPad is not null)
        {
            UIUtility.AddEventListener(controlPad, EventTriggerType.PointerDown, OnPointerDown);
            UIUtility.AddEventListener(controlPad, EventTriggerType.PointerUp, OnPointerUp);
        }
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        if (controlPad is not null)
        {
            UIUtility.RemoveAllEventListener(controlPad);
        }
    }

    private void OnPointerDown(UiEventInfo data)
    {
        var pointer = data as PointerInfo;
        currentPointerEventData ??= pointer;
        Framework.EventComponent.Fire(this, OnPlayerTouchDownNo2EventArgs.Create(pointer));
    }

    private void OnPointerUp(UiEventInfo data)
    {
        // A release without pointer data names no finger, so it cannot be the tracked one's.
        if (currentPointerEventData is null || data is not PointerInfo pointer)
        {
            return;
        }

        if (pointer.PointerId == currentPointerEventData.PointerId)
        {
            currentPointerEventData = null;
            Framework.EventComponent.Fire(this, OnPlayerTouchUpNo2EventArgs.Create(pointer));
        }
    }
}
