namespace Platform.Framework;

/// <summary>
/// The reference pool (object pool): <see cref="Acquire{T}"/> hands out a cleared instance of a class, reusing one that
/// was given back when there is one; <see cref="Release"/> gives an instance back, which clears it. An instance given
/// back twice is refused, so it can never be handed out to two owners. Counts per class serve tests and diagnostics.
/// Main thread only.
/// </summary>
public static class ReferencePool
{
    private static readonly Dictionary<Type, Collection> Collections = new();

    /// <summary>The number of classes that have a pool.</summary>
    public static int Count => Collections.Count;

    /// <summary>A cleared instance of <typeparamref name="T"/>: a pooled one when there is one, otherwise a new one.</summary>
    public static T Acquire<T>()
        where T : class, IReference, new() => GetCollection(typeof(T)).Acquire<T>();

    /// <summary>A cleared instance of <paramref name="referenceType"/>, which must implement <see cref="IReference"/>.</summary>
    public static IReference Acquire(Type referenceType)
    {
        Check(referenceType);
        return GetCollection(referenceType).Acquire();
    }

    /// <summary>Gives an instance back: it is cleared and waits for the next <see cref="Acquire{T}"/> of its class.</summary>
    public static void Release(IReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        GetCollection(reference.GetType()).Release(reference);
    }

    /// <summary>Puts <paramref name="count"/> new instances of <typeparamref name="T"/> into its pool ahead of use.</summary>
    public static void Add<T>(int count)
        where T : class, IReference, new() => GetCollection(typeof(T)).Add(count);

    /// <summary>Drops up to <paramref name="count"/> waiting instances of <typeparamref name="T"/>.</summary>
    public static void Remove<T>(int count)
        where T : class, IReference => GetCollection(typeof(T)).Remove(count);

    /// <summary>Drops every waiting instance of <typeparamref name="T"/>.</summary>
    public static void RemoveAll<T>()
        where T : class, IReference => GetCollection(typeof(T)).RemoveAll();

    /// <summary>The counts of one class's pool (all zero when the class has never been pooled).</summary>
    public static ReferencePoolInfo GetInfo(Type referenceType) =>
        Collections.TryGetValue(referenceType, out var c) ? c.Info : new ReferencePoolInfo(referenceType, 0, 0, 0, 0, 0, 0);

    public static ReferencePoolInfo GetInfo<T>()
        where T : class, IReference => GetInfo(typeof(T));

    /// <summary>The counts of every class's pool.</summary>
    public static ReferencePoolInfo[] GetAllInfos()
    {
        var infos = new ReferencePoolInfo[Collections.Count];
        int i = 0;
        foreach (var c in Collections.Values)
        {
            infos[i++] = c.Info;
        }

        return infos;
    }

    /// <summary>Forgets every pool and its counts (tests use it to start from nothing).</summary>
    public static void ClearAll() => Collections.Clear();

    private static void Check(Type referenceType)
    {
        ArgumentNullException.ThrowIfNull(referenceType);
        if (!referenceType.IsClass || referenceType.IsAbstract || !typeof(IReference).IsAssignableFrom(referenceType))
        {
            throw new ArgumentException($"'{referenceType.FullName}' is not a concrete class that implements IReference.", nameof(referenceType));
        }
    }

    private static Collection GetCollection(Type type)
    {
        if (!Collections.TryGetValue(type, out var collection))
        {
            collection = new Collection(type);
            Collections.Add(type, collection);
        }

        return collection;
    }

    private sealed class Collection
    {
        private readonly Stack<IReference> _unused = new();
        private readonly HashSet<IReference> _unusedSet = new(ReferenceEqualityComparer.Instance);
        private readonly Type _type;
        private int _using;
        private int _acquired;
        private int _released;
        private int _added;
        private int _removed;

        public Collection(Type type)
        {
            _type = type;
        }

        public ReferencePoolInfo Info => new(_type, _unused.Count, _using, _acquired, _released, _added, _removed);

        public T Acquire<T>()
            where T : class, IReference, new()
        {
            _using++;
            _acquired++;
            if (_unused.Count > 0)
            {
                var r = _unused.Pop();
                _unusedSet.Remove(r);
                return (T)r;
            }

            _added++;
            return new T();
        }

        public IReference Acquire()
        {
            _using++;
            _acquired++;
            if (_unused.Count > 0)
            {
                var r = _unused.Pop();
                _unusedSet.Remove(r);
                return r;
            }

            _added++;
            return (IReference)Activator.CreateInstance(_type)!;
        }

        public void Release(IReference reference)
        {
            if (!_unusedSet.Add(reference))
            {
                throw new InvalidOperationException($"This {_type.FullName} has already been given back to the reference pool.");
            }

            reference.Clear();
            _unused.Push(reference);
            _released++;
            if (_using > 0)
            {
                _using--;
            }
        }

        public void Add(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var r = (IReference)Activator.CreateInstance(_type)!;
                _unused.Push(r);
                _unusedSet.Add(r);
                _added++;
            }
        }

        public void Remove(int count)
        {
            for (int i = 0; i < count && _unused.Count > 0; i++)
            {
                _unusedSet.Remove(_unused.Pop());
                _removed++;
            }
        }

        public void RemoveAll() => Remove(_unused.Count);
    }
}
