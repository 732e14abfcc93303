using System.Numerics;

namespace Platform.Engine;

/// <summary>A source of uniformly distributed 32-bit numbers. Tests inject a seeded one to make runs reproducible.</summary>
public interface IRandomSource
{
    uint NextUInt();
}

/// <summary>A small, fast, seedable generator (xorshift128). The same seed gives the same sequence on every machine.</summary>
public sealed class XorShiftRandom : IRandomSource
{
    private uint _x;
    private uint _y;
    private uint _z;
    private uint _w;

    public XorShiftRandom(int seed)
    {
        // Spread the seed over the state with a simple linear congruential step, as common engines do.
        _x = (uint)seed;
        _y = (1812433253u * _x) + 1u;
        _z = (1812433253u * _y) + 1u;
        _w = (1812433253u * _z) + 1u;
        if ((_x | _y | _z | _w) == 0)
        {
            _w = 1;
        }
    }

    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }
}

/// <summary>
/// Random numbers for the game behind an injectable source: a float range with both ends included, an int range with
/// the upper end excluded, a point in the unit disc and a float in [0, 1].
/// </summary>
public static class GameRandom
{
    public static IRandomSource Source { get; set; } = new XorShiftRandom(Environment.TickCount);

    public static void InitState(int seed) => Source = new XorShiftRandom(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)((double)Source.NextUInt() / uint.MaxValue);

    /// <summary>A float in [min, max], both ends included (min and max may come in either order).</summary>
    public static float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>An int in [min, max), the upper end excluded; returns min when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Source.NextUInt() % span));
    }

    /// <summary>A point inside or on the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Value * MathF.PI * 2f;
            float radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }
}
