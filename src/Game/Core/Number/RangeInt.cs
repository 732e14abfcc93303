using Platform.Engine;

namespace Game.Number;

/// <summary>A closed range of ints: random picks and membership tests include both ends.</summary>
[Serializable]
public struct RangeInt
{
    public int min;
    public int max;

    public RangeInt(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A uniform random int from <see cref="min"/> to <see cref="max"/>, both included.</summary>
    public readonly int RandomValue() => GameRandom.Range(min, max + 1);

    /// <summary>True when <paramref name="value"/> lies between <see cref="min"/> and <see cref="max"/>, both included.</summary>
    public readonly bool Contain(int value) => value >= min && value <= max;

    public override readonly string ToString() => $"[{min}, {max}]";
}
