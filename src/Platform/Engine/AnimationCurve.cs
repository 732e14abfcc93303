namespace Platform.Engine;

/// <summary>One key of an animation curve: a time, a value and the slopes arriving at and leaving the key.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A keyed curve evaluated with cubic Hermite segments between keys and held at the end values outside them.
/// An infinite tangent makes a step (the segment holds its start value).
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    /// <summary>The straight two-key curve from (0, 0) to (1, 1) with slope 1 at both ends.</summary>
    public static AnimationCurve Default => Linear(0f, 0f, 1f, 1f);

    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value);
    }

    public int Length => _keys.Length;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float LastKeyTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public Keyframe this[int index] => _keys[index];

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public void AddKey(Keyframe key)
    {
        var list = new List<Keyframe>(_keys) { key };
        _keys = Sorted(list.ToArray());
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (keys.Length == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        int i = 0;
        while (time > keys[i + 1].Time)
        {
            i++;
        }

        var a = keys[i];
        var b = keys[i + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * a.OutTangent * dt) + (h01 * b.Value) + (h11 * b.InTangent * dt);
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        Array.Sort(copy, static (x, y) => x.Time.CompareTo(y.Time));
        return copy;
    }
}
