using Game.GameEvent;
using Game.Utility;
using Platform.Framework;

namespace Game.UI.Form.Battle;

/// <summary>
/// One game event handler of a HUD component: subscribed in the component's attach hook and unsubscribed in its detach
/// hook (safely, when it is subscribed at all). The handler is made once, so both hooks name the same handler.
/// </summary>
internal sealed class HudEventSubscription
{
    private readonly int eventId;
    private readonly EventHandler<GameEventArgs> handler;

    public HudEventSubscription(int eventId, EventHandler<GameEventArgs> handler)
    {
        this.eventId = eventId;
        this.handler = handler;
    }

    /// <summary>A handler of the launch and of every accepted shift.</summary>
    public static HudEventSubscription OnShift(EventHandler<GameEventArgs> handler) =>
        new(OnPlayerCarShiftToNextGearEventArgs.UniqueId, handler);

    public void Subscribe() => Framework.EventComponent.Subscribe(eventId, handler);

    public void Unsubscribe() => Framework.EventComponent.TryUnSubscribe(eventId, handler);
}
