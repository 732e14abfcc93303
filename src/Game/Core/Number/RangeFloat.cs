using Platform.Engine;

namespace Game.Number;

/// <summary>A closed range of floats: random picks and membership tests include both ends.</summary>
[Serializable]
public struct RangeFloat
{
    public float min;
    public float max;

    public RangeFloat(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A uniform random float from <see cref="min"/> to <see cref="max"/>.</summary>
    public readonly float RandomValue() => GameRandom.Range(min, max);

    /// <summary>True when <paramref name="f"/> lies between <see cref="min"/> and <see cref="max"/>, both included.</summary>
    public readonly bool Contain(float f) => f >= min && f <= max;

    public override readonly string ToString() => $"[{min}, {max}]";
}
