using System.Numerics;
using Game.Number;
using Platform.Engine;

namespace Game.Utility;

/// <summary>
/// Static helpers on dates, random picks, lists and vectors shared across the game. Null inputs are ignored or give
/// the documented fallback instead of throwing, unless a helper says otherwise.
/// </summary>
public static partial class ExtensionUtility
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Whole seconds from 1970-01-01 00:00:00 UTC to <paramref name="dt"/> taken as UTC (local and unspecified dates are
    /// converted first), the fraction cut off towards minus infinity so that dates before the epoch round down too.
    /// </summary>
    public static double ConvertToUnixTimestamp(DateTime dt)
    {
        long ticks = (dt.ToUniversalTime() - UnixEpoch).Ticks;
        long seconds = ticks / TimeSpan.TicksPerSecond;
        if (ticks % TimeSpan.TicksPerSecond < 0)
        {
            seconds--;
        }

        return seconds;
    }

    /// <summary>A uniform int from the range's min to its max, both included.</summary>
    public static int Random(this RangeInt rangeInt) => rangeInt.RandomValue();

    /// <summary>A uniformly chosen element; the type's default for a null or empty list.</summary>
    public static T? RandomElement<T>(this IReadOnlyList<T>? l)
    {
        if (l is null || l.Count == 0)
        {
            return default;
        }

        return l[GameRandom.Range(0, l.Count)];
    }

    /// <summary>
    /// Shuffles in place: for each of the first n - 1 positions (n the list length, or at most
    /// <paramref name="shuffleCount"/> when that is 0 or more) swaps the element with one at a uniformly chosen later
    /// index anywhere in the list. A null list is ignored.
    /// </summary>
    public static void Shuffle<T>(this IList<T>? list, int shuffleCount = -1)
    {
        if (list is null)
        {
            return;
        }

        int n = shuffleCount >= 0 ? Math.Min(list.Count, shuffleCount) : list.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int j = GameRandom.Range(i + 1, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>The component-wise product.</summary>
    public static Vector3 ChannelMultiply(this Vector3 a, Vector3 b) => a * b;

    /// <summary>The component-wise quotient.</summary>
    public static Vector3 ChannelDivide(this Vector3 a, Vector3 b) => a / b;

    /// <summary>The point as a homogeneous position (x, y, z, 1).</summary>
    public static Vector4 ToPositionVector4(this Vector3 p) => new(p, 1f);

    /// <summary>The first three components.</summary>
    public static Vector3 ToFloat3(this Vector4 p) => new(p.X, p.Y, p.Z);
}
