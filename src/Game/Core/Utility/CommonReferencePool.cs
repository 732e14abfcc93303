namespace Game;

/// <summary>
/// A pool of reusable objects kept per run-time type. Only types that were taken from the pool once may be released to
/// it; any other release is refused with an exception.
/// </summary>
public static class CommonReferencePool
{
    private static readonly Dictionary<Type, List<object>> pools = new();

    /// <summary>The last released <typeparamref name="T"/> (null when the kept object is not one), or a new one.</summary>
    public static T? Get<T>()
        where T : class, new()
    {
        if (pools.TryGetValue(typeof(T), out var list))
        {
            if (list.Count > 0)
            {
                var last = list[^1];
                list.RemoveAt(list.Count - 1);
                return last as T;
            }

            return new T();
        }

        pools[typeof(T)] = new List<object>();
        return new T();
    }

    /// <summary>Keeps the object for the next <see cref="Get{T}"/> of its type; throws when that type was never taken from the pool.</summary>
    public static void Release(object o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var type = o.GetType();
        if (!pools.TryGetValue(type, out var list))
        {
            throw new InvalidOperationException("release object " + type.Name + " is not get from pool");
        }

        list.Add(o);
    }

    /// <summary>Forgets every kept object and every known type (for tests and restarts).</summary>
    internal static void Reset() => pools.Clear();
}
