namespace Game.Lightweight.EventDispatcher;

/// <summary>
/// The registration and invocation shared by the callback dispatchers: callbacks of type <typeparamref name="TCallback"/>
/// are called in registration order, unregistering during a call is safe, and when disabled the dispatcher drops its
/// blank entries and destroys itself if none is left.
/// </summary>
public abstract class ListeningEventDispatcherBase<TCallback> : EntityComponentEngineCallbackEventDispatcherBase
    where TCallback : Delegate
{
    private readonly ListenerList<TCallback> listeners = new();

    /// <summary>Entries in the list, blank ones included (tests and diagnostics).</summary>
    internal int ListenerEntryCount => listeners.Count;

    internal int LiveListenerCount => listeners.LiveCount;

    public void RegisterListener(TCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        listeners.Add(callback);
    }

    public void UnRegisterListener(TCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        listeners.Blank(callback);
    }

    /// <summary>
    /// Walks the callbacks in order, unlinking the blank entries it passes, and hands each live one to
    /// <paramref name="call"/> with <paramref name="source"/> and <paramref name="arg"/>. With no source, no callback is
    /// called (the blank entries still go). Pass a static lambda so that a call allocates nothing.
    /// </summary>
    protected void InvokeListeners<TSource, TArg>(TSource? source, TArg arg, Action<TCallback, TSource, TArg> call)
        where TSource : class
    {
        var node = listeners.First;
        while (node is not null)
        {
            var next = node.Next;
            var callback = node.Value;
            if (callback is null)
            {
                listeners.Remove(node);
            }
            else if (source is not null)
            {
                call(callback, source, arg);
            }

            node = next;
        }
    }

    protected override void OnDisable()
    {
        listeners.UnlinkBlanks();
        if (listeners.Count == 0)
        {
            DestroySelf();
        }
    }
}
