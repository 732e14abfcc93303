using System.Diagnostics;
using Platform.Engine;

namespace Game.Utility;

/// <summary>Checks that throw at once with the given message when a condition does not hold.</summary>
public static class AssertUtility
{
    /// <summary>Throws an assertion error carrying <paramref name="assertFailMessage"/> when the value is false.</summary>
    public static void AssertTrue(bool value, string assertFailMessage)
    {
        if (!value)
        {
            throw new AssertionException(assertFailMessage);
        }
    }

    /// <summary>Throws an assertion error carrying <paramref name="assertFailMessage"/> when the value is true.</summary>
    public static void AssertFalse(bool value, string assertFailMessage) => AssertTrue(!value, assertFailMessage);

    /// <summary>Throws an assertion error when the component is null or destroyed.</summary>
    public static void AssertNotNull(Component? o, string assertFailMessage) =>
        AssertTrue(o is not null && !o.IsDestroyed, assertFailMessage);

    /// <summary>Throws an assertion error when the scene object is null or destroyed.</summary>
    public static void AssertNotNull(SceneObject? o, string assertFailMessage) =>
        AssertTrue(o is not null && !o.IsDestroyed, assertFailMessage);

    /// <summary>Throws unless the three components of the local scale are approximately equal. Null is ignored.</summary>
    [StackTraceHidden]
    public static void AssertLocalScaleUniform(Transform? t)
    {
        if (t is null)
        {
            return;
        }

        var s = t.LocalScale;
        if (!MathUtil.Approximately(s.X, s.Y) || !MathUtil.Approximately(s.Y, s.Z))
        {
            throw new InvalidOperationException("Transform " + t.Name + " 不是统一缩放值 " + s);
        }
    }
}

/// <summary>A failed check of <see cref="AssertUtility"/>; its message is the one the check was given.</summary>
public sealed class AssertionException : Exception
{
    public AssertionException(string message)
        : base(message)
    {
    }
}
