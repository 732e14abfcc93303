namespace Platform.Framework;

/// <summary>
/// The free instances of one entity or form group, kept per template path for reuse (the object-pool pattern). The most
/// recently returned instance is reused first. Every <see cref="AutoReleaseInterval"/> seconds the pool releases the
/// instances that have waited at least <see cref="ExpireTime"/> seconds, and the oldest ones beyond
/// <see cref="Capacity"/> free instances.
/// </summary>
public sealed class InstancePool
{
    private readonly Dictionary<string, List<FreeInstance>> _free = new(StringComparer.Ordinal);
    private readonly List<FreeInstance> _scratch = new();
    private double _nextRelease;

    public InstancePool(float autoReleaseInterval, int capacity, float expireTime, int priority)
    {
        AutoReleaseInterval = autoReleaseInterval;
        Capacity = capacity;
        ExpireTime = expireTime;
        Priority = priority;
        _nextRelease = autoReleaseInterval;
    }

    /// <summary>Seconds (unscaled) between two release passes.</summary>
    public float AutoReleaseInterval { get; set; }

    /// <summary>The most free instances kept after a release pass.</summary>
    public int Capacity { get; set; }

    /// <summary>Seconds (unscaled) a free instance may wait before a release pass drops it.</summary>
    public float ExpireTime { get; set; }

    /// <summary>The pool's priority (kept for diagnostics; it does not change the order of reuse).</summary>
    public int Priority { get; set; }

    /// <summary>The number of free instances.</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var list in _free.Values)
            {
                n += list.Count;
            }

            return n;
        }
    }

    public int FreeCountOf(string assetName) => _free.TryGetValue(assetName, out var list) ? list.Count : 0;

    /// <summary>Takes a free instance of the template, most recently returned first.</summary>
    public bool TrySpawn(string assetName, out object asset, out object instance)
    {
        if (_free.TryGetValue(assetName, out var list) && list.Count > 0)
        {
            var f = list[^1];
            list.RemoveAt(list.Count - 1);
            asset = f.Asset;
            instance = f.Instance;
            return true;
        }

        asset = null!;
        instance = null!;
        return false;
    }

    /// <summary>Keeps an instance for reuse.</summary>
    public void Unspawn(string assetName, object asset, object instance, double now)
    {
        if (!_free.TryGetValue(assetName, out var list))
        {
            list = new List<FreeInstance>();
            _free.Add(assetName, list);
        }

        list.Add(new FreeInstance(assetName, asset, instance, now));
    }

    /// <summary>Runs a release pass when one is due.</summary>
    public void Update(double now, Action<object, object> release)
    {
        if (now < _nextRelease)
        {
            return;
        }

        _nextRelease = now + Math.Max(AutoReleaseInterval, 0.001f);
        _scratch.Clear();
        foreach (var list in _free.Values)
        {
            _scratch.AddRange(list);
        }

        if (_scratch.Count == 0)
        {
            return;
        }

        _scratch.Sort(static (a, b) => a.ReturnedAt.CompareTo(b.ReturnedAt));
        int excess = _scratch.Count - Math.Max(Capacity, 0);
        foreach (var f in _scratch)
        {
            bool expired = now - f.ReturnedAt >= ExpireTime;
            if (expired || excess > 0)
            {
                excess--;
                _free[f.AssetName].Remove(f);
                release(f.Asset, f.Instance);
            }
        }

        _scratch.Clear();
    }

    /// <summary>Releases every free instance.</summary>
    public void ReleaseAll(Action<object, object> release)
    {
        foreach (var list in _free.Values)
        {
            foreach (var f in list)
            {
                release(f.Asset, f.Instance);
            }

            list.Clear();
        }
    }

    private sealed record FreeInstance(string AssetName, object Asset, object Instance, double ReturnedAt);
}
