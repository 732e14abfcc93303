using Platform.Framework;

namespace Game.Utility;

/// <summary>Event helpers of the shared extension set: unsubscribing that is safe when the handler is not subscribed.</summary>
public static partial class ExtensionUtility
{
    /// <summary>Unsubscribes <paramref name="handler"/> from <paramref name="eventId"/> only when it is subscribed there; otherwise does nothing.</summary>
    public static void TryUnSubscribe(this EventComponent? eventComponent, int eventId, EventHandler<GameEventArgs> handler)
    {
        if (eventComponent is not null && eventComponent.Check(eventId, handler))
        {
            eventComponent.Unsubscribe(eventId, handler);
        }
    }
}
