namespace Game;

/// <summary>
/// An object pool with a last-in-first-out free list. Every object handed out by <see cref="Spawn"/> is tracked until it
/// is released, so a release of an object the pool did not hand out (or one released already) is ignored and no object
/// is ever on the free list twice.
/// </summary>
public sealed class SimpleObjectPool<T> : IDisposable
    where T : class
{
    private readonly List<T> freeObjectList;
    private readonly HashSet<T> obtainedObjectSet;
    private readonly Func<T> onInstantiate;
    private readonly Action<T>? onGet;
    private readonly Action<T>? onRelease;
    private readonly Action<T>? onDispose;

    public SimpleObjectPool(Func<T> onInstantiate, Action<T>? onGet, Action<T>? onRelease, Action<T>? onDispose)
    {
        this.onInstantiate = onInstantiate ?? throw new ArgumentNullException(nameof(onInstantiate));
        this.onGet = onGet;
        this.onRelease = onRelease;
        this.onDispose = onDispose;
        freeObjectList = new List<T>();
        obtainedObjectSet = new HashSet<T>(ReferenceEqualityComparer.Instance);
    }

    /// <summary>The number of objects waiting on the free list.</summary>
    public int FreeCount => freeObjectList.Count;

    /// <summary>The number of objects handed out and not yet released.</summary>
    public int ObtainedCount => obtainedObjectSet.Count;

    /// <summary>The most recently released object, or a new one when none is free; <c>onGet</c> runs on it either way.</summary>
    public T Spawn()
    {
        T o;
        if (freeObjectList.Count > 0)
        {
            int last = freeObjectList.Count - 1;
            o = freeObjectList[last];
            freeObjectList.RemoveAt(last);
            obtainedObjectSet.Add(o);
            onGet?.Invoke(o);
            return o;
        }

        o = onInstantiate();
        onGet?.Invoke(o);
        obtainedObjectSet.Add(o);
        return o;
    }

    /// <summary>
    /// Returns a spawned object to the free list after <c>onRelease</c>. Null, an object this pool did not hand out,
    /// and a second release of the same object are ignored, so two later spawns never share one object.
    /// </summary>
    public void Release(T? o)
    {
        if (o is null || !obtainedObjectSet.Remove(o))
        {
            return;
        }

        onRelease?.Invoke(o);
        freeObjectList.Add(o);
    }

    /// <summary>Releases every object handed out and not yet released.</summary>
    public void ReleaseAllObtainedObjects()
    {
        foreach (var o in obtainedObjectSet)
        {
            onRelease?.Invoke(o);
            freeObjectList.Add(o);
        }

        obtainedObjectSet.Clear();
    }

    /// <summary>Calls <c>onDispose</c> on every free object and then on every obtained one, and forgets them all.</summary>
    public void Dispose()
    {
        if (onDispose is not null)
        {
            foreach (var o in freeObjectList)
            {
                onDispose(o);
            }

            foreach (var o in obtainedObjectSet)
            {
                onDispose(o);
            }
        }

        freeObjectList.Clear();
        obtainedObjectSet.Clear();
    }
}
