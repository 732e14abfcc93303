using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// A chain of cubic Bezier segments (start, control, control, end, then control, control, end per further segment)
/// walked by arc length: each segment is sampled at <c>resolution</c> even parameter steps, and a fraction of the
/// path maps to the point that far along the sampled length, so a linear walk moves at an even speed. It starts
/// exactly on the first point and ends exactly on the last. Its buffers are reused when it is set again.
/// </summary>
public sealed class CubicBezierPath
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    private int _pointCount;
    private int _sampleCount;

    /// <summary>Samples per segment.</summary>
    public int Resolution { get; private set; }

    public int SegmentCount => _pointCount == 0 ? 0 : (_pointCount - 1) / 3;

    /// <summary>The sampled length of the whole path.</summary>
    public float Length => _sampleCount == 0 ? 0f : _lengths[_sampleCount - 1];

    public Vector3 Start => _points[0];

    public Vector3 End => _points[_pointCount - 1];

    /// <summary>Replaces the path. <paramref name="points"/> holds 1 + 3 × segments points; resolution is at least 1.</summary>
    public void Set(ReadOnlySpan<Vector3> points, int resolution)
    {
        Validate(points.Length, resolution);
        if (_points.Length < points.Length)
        {
            _points = new Vector3[points.Length];
        }

        points.CopyTo(_points);
        _pointCount = points.Length;
        Resolution = resolution;
        int segments = SegmentCount;
        _sampleCount = (segments * resolution) + 1;
        if (_lengths.Length < _sampleCount)
        {
            _lengths = new float[_sampleCount];
        }

        float total = 0f;
        var previous = _points[0];
        _lengths[0] = 0f;
        int k = 1;
        for (int s = 0; s < segments; s++)
        {
            for (int j = 1; j <= resolution; j++)
            {
                var p = EvaluateSegment(s, j / (float)resolution);
                total += Vector3.Distance(previous, p);
                _lengths[k++] = total;
                previous = p;
            }
        }
    }

    /// <summary>Throws when a path of <paramref name="pointCount"/> points or the resolution is not valid.</summary>
    public static void Validate(int pointCount, int resolution)
    {
        if (pointCount < 4 || (pointCount - 1) % 3 != 0)
        {
            throw new ArgumentException($"A cubic Bezier path needs 1 + 3 × n points (n ≥ 1); {pointCount} were given.", "points");
        }

        if (resolution < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "The path resolution must be at least 1.");
        }
    }

    /// <summary>The point <paramref name="fraction"/> (clamped to [0, 1]) of the way along the path by length.</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (_pointCount == 0)
        {
            throw new InvalidOperationException("The path has no points.");
        }

        if (!(fraction > 0f))
        {
            return _points[0];
        }

        if (fraction >= 1f)
        {
            return _points[_pointCount - 1];
        }

        float total = Length;
        if (total <= 0f)
        {
            return _points[0];
        }

        float distance = fraction * total;
        // Last sample whose length is at most the distance.
        int lo = 0;
        int hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        float span = _lengths[hi] - _lengths[lo];
        float within = span > 0f ? (distance - _lengths[lo]) / span : 0f;
        int segment = Math.Min(lo / Resolution, SegmentCount - 1);
        float u = ((lo - (segment * Resolution)) + within) / Resolution;
        return EvaluateSegment(segment, u);
    }

    /// <summary>The point at curve parameter <paramref name="u"/> of one segment (not by length).</summary>
    public Vector3 EvaluateSegment(int segment, float u)
    {
        int i = segment * 3;
        var p0 = _points[i];
        var c1 = _points[i + 1];
        var c2 = _points[i + 2];
        var p3 = _points[i + 3];
        float v = 1f - u;
        return (v * v * v * p0) + (3f * v * v * u * c1) + (3f * v * u * u * c2) + (u * u * u * p3);
    }
}
