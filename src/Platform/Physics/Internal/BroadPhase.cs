using System.Numerics;

namespace Platform.Physics.Internal;

/// <summary>
/// Sort and sweep over world boxes. Boxes are sorted along the axis on which their centres spread most (the road runs
/// along z, so that is usually z); the order is kept between builds, so re-sorting moving bodies is close to linear.
/// Pairs come out in sweep order, which depends only on the inputs, so stepping stays deterministic. Ray queries look
/// only at boxes near the ray's span on the sweep axis; a few very long boxes (the road) are kept aside and tested directly.
/// </summary>
internal sealed class BroadPhase
{
    private Proxy[] _proxies = new Proxy[64];
    private int[] _order = new int[64];
    private int[] _large = new int[16];
    private int _count;
    private int _largeCount;
    private int _orderCount = -1;
    private int _axis = 2;
    private float _maxSmallWidth;

    public int Count => _count;

    public Collider GetCollider(int proxy) => _proxies[proxy].Collider;

    public void Clear() => _count = 0;

    public void Add(Collider collider, Vector3 min, Vector3 max)
    {
        if (_count == _proxies.Length)
        {
            Array.Resize(ref _proxies, _count * 2);
        }

        _proxies[_count++] = new Proxy { Collider = collider, Min = min, Max = max };
    }

    /// <summary>Sorts the boxes added since <see cref="Clear"/>. <paramref name="sameSet"/> tells that they are the same colliders in the same order as last time.</summary>
    public void Build(bool sameSet)
    {
        if (_order.Length < _count)
        {
            Array.Resize(ref _order, Math.Max(_count, _order.Length * 2));
        }

        if (!sameSet || _orderCount != _count)
        {
            for (int i = 0; i < _count; i++)
            {
                _order[i] = i;
            }

            _orderCount = _count;
            _axis = ChooseAxis(_axis, force: true);
        }
        else
        {
            int axis = ChooseAxis(_axis, force: false);
            _axis = axis;
        }

        InsertionSort();
        ClassifyLarge();
    }

    /// <summary>Calls <paramref name="visitor"/> for every pair of boxes that overlap, in sweep order.</summary>
    public void FindPairs<TVisitor>(ref TVisitor visitor)
        where TVisitor : struct, IPairVisitor
    {
        int axis = _axis;
        for (int a = 0; a < _count; a++)
        {
            int pa = _order[a];
            ref var ra = ref _proxies[pa];
            float maxA = Get(ra.Max, axis);
            for (int b = a + 1; b < _count; b++)
            {
                int pb = _order[b];
                ref var rb = ref _proxies[pb];
                if (Get(rb.Min, axis) > maxA)
                {
                    break;
                }

                if (Overlaps(in ra, in rb))
                {
                    visitor.Visit(pa, pb);
                }
            }
        }
    }

    /// <summary>Calls <paramref name="visitor"/> for every box that overlaps the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor)
        where TVisitor : struct, IProxyVisitor
    {
        var probe = new Proxy { Min = min, Max = max };
        for (int i = 0; i < _largeCount; i++)
        {
            int p = _large[i];
            if (Overlaps(in _proxies[p], in probe))
            {
                visitor.Visit(p);
            }
        }

        int axis = _axis;
        float lo = Get(min, axis);
        float hi = Get(max, axis);
        // Last position whose box starts at or before hi.
        int left = 0;
        int right = _count;
        while (left < right)
        {
            int mid = (left + right) >> 1;
            if (Get(_proxies[_order[mid]].Min, axis) <= hi)
            {
                left = mid + 1;
            }
            else
            {
                right = mid;
            }
        }

        float stop = lo - _maxSmallWidth;
        for (int k = left - 1; k >= 0; k--)
        {
            int p = _order[k];
            ref var r = ref _proxies[p];
            float rMin = Get(r.Min, axis);
            if (rMin < stop)
            {
                break;
            }

            if (!r.Large && Overlaps(in r, in probe))
            {
                visitor.Visit(p);
            }
        }
    }

    private static bool Overlaps(in Proxy a, in Proxy b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private int ChooseAxis(int current, bool force)
    {
        if (_count < 2)
        {
            return current;
        }

        var sum = Vector3.Zero;
        var sumSq = Vector3.Zero;
        for (int i = 0; i < _count; i++)
        {
            var c = (_proxies[i].Min + _proxies[i].Max) * 0.5f;
            sum += c;
            sumSq += c * c;
        }

        var mean = sum / _count;
        var variance = (sumSq / _count) - (mean * mean);
        int best = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Y >= variance.Z ? 1 : 2;
        // Keep the current axis unless another one is clearly better, so that the kept order stays useful.
        if (force || Get(variance, best) > 2f * Get(variance, current))
        {
            return best;
        }

        return current;
    }

    private void InsertionSort()
    {
        int axis = _axis;
        for (int i = 1; i < _count; i++)
        {
            int p = _order[i];
            float key = Get(_proxies[p].Min, axis);
            int j = i - 1;
            while (j >= 0)
            {
                int q = _order[j];
                float k2 = Get(_proxies[q].Min, axis);
                if (k2 < key || (k2 == key && q < p))
                {
                    break;
                }

                _order[j + 1] = q;
                j--;
            }

            _order[j + 1] = p;
        }
    }

    private void ClassifyLarge()
    {
        _largeCount = 0;
        _maxSmallWidth = 0f;
        if (_count == 0)
        {
            return;
        }

        int axis = _axis;
        float total = 0f;
        for (int i = 0; i < _count; i++)
        {
            total += Get(_proxies[i].Max, axis) - Get(_proxies[i].Min, axis);
        }

        float limit = MathF.Max(4f * total / _count, 1f);
        for (int i = 0; i < _count; i++)
        {
            ref var r = ref _proxies[i];
            float width = Get(r.Max, axis) - Get(r.Min, axis);
            r.Large = width > limit;
            if (r.Large)
            {
                if (_largeCount == _large.Length)
                {
                    Array.Resize(ref _large, _largeCount * 2);
                }

                _large[_largeCount++] = i;
            }
            else if (width > _maxSmallWidth)
            {
                _maxSmallWidth = width;
            }
        }
    }

    private struct Proxy
    {
        public Vector3 Min;
        public Vector3 Max;
        public Collider Collider;
        public bool Large;
    }
}

/// <summary>Receives the overlapping pairs of a sweep (proxy indices).</summary>
internal interface IPairVisitor
{
    void Visit(int proxyA, int proxyB);
}

/// <summary>Receives the boxes that overlap a query box (proxy indices).</summary>
internal interface IProxyVisitor
{
    void Visit(int proxy);
}
