namespace Game.Lightweight.EventDispatcher;

/// <summary>
/// The callbacks of one dispatcher, in registration order. Unregistering blanks the first matching entry and never
/// unlinks, so it is safe during an invocation; an invocation unlinks the blank entries it passes and calls a callback
/// registered meanwhile unless the entry being called was the last.
/// </summary>
internal sealed class ListenerList<TCallback>
    where TCallback : Delegate
{
    private readonly LinkedList<TCallback?> listeners = new();

    public int Count => listeners.Count;

    public int LiveCount
    {
        get
        {
            int n = 0;
            for (var node = listeners.First; node is not null; node = node.Next)
            {
                if (node.Value is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void Add(TCallback callback) => listeners.AddLast(callback);

    /// <summary>Blanks the first entry equal to <paramref name="callback"/> (same target and method).</summary>
    public void Blank(TCallback callback)
    {
        for (var node = listeners.First; node is not null; node = node.Next)
        {
            if (node.Value is not null && node.Value.Equals(callback))
            {
                node.Value = null;
                return;
            }
        }
    }

    /// <summary>Unlinks every blank entry.</summary>
    public void UnlinkBlanks()
    {
        var node = listeners.First;
        while (node is not null)
        {
            var next = node.Next;
            if (node.Value is null)
            {
                listeners.Remove(node);
            }

            node = next;
        }
    }

    /// <summary>The first entry of an invocation walk.</summary>
    public LinkedListNode<TCallback?>? First => listeners.First;

    /// <summary>Unlinks a blank entry met by an invocation walk.</summary>
    public void Remove(LinkedListNode<TCallback?> node) => listeners.Remove(node);
}
