using System.Numerics;
using Platform.Rendering;

namespace Platform.Tweening;

/// <summary>
/// Cached, allocation-free bridges from a tween's stored setter and getter (kept as plain delegates) to typed calls.
/// Every value travels as a <see cref="Vector4"/>: a float in X, a vector in XY or XYZ, a colour as RGBA, a rotation as XYZW.
/// </summary>
internal static class TweenAccessors<TTarget>
    where TTarget : class
{
    public static readonly Action<Delegate, object?, Vector4> SetFloat = static (d, t, v) => ((Action<TTarget, float>)d)((TTarget)t!, v.X);
    public static readonly Action<Delegate, object?, Vector4> SetVector2 = static (d, t, v) => ((Action<TTarget, Vector2>)d)((TTarget)t!, new Vector2(v.X, v.Y));
    public static readonly Action<Delegate, object?, Vector4> SetVector3 = static (d, t, v) => ((Action<TTarget, Vector3>)d)((TTarget)t!, new Vector3(v.X, v.Y, v.Z));
    public static readonly Action<Delegate, object?, Vector4> SetColor = static (d, t, v) => ((Action<TTarget, ColorF>)d)((TTarget)t!, new ColorF(v.X, v.Y, v.Z, v.W));
    public static readonly Action<Delegate, object?, Vector4> SetRotation = static (d, t, v) => ((Action<TTarget, Quaternion>)d)((TTarget)t!, new Quaternion(v.X, v.Y, v.Z, v.W));

    public static readonly Func<Delegate, object?, Vector4> GetFloat = static (d, t) => new Vector4(((Func<TTarget, float>)d)((TTarget)t!), 0f, 0f, 0f);
    public static readonly Func<Delegate, object?, Vector4> GetVector2 = static (d, t) => { var v = ((Func<TTarget, Vector2>)d)((TTarget)t!); return new Vector4(v.X, v.Y, 0f, 0f); };
    public static readonly Func<Delegate, object?, Vector4> GetVector3 = static (d, t) => new Vector4(((Func<TTarget, Vector3>)d)((TTarget)t!), 0f);
    public static readonly Func<Delegate, object?, Vector4> GetColor = static (d, t) => { var c = ((Func<TTarget, ColorF>)d)((TTarget)t!); return new Vector4(c.R, c.G, c.B, c.A); };
    public static readonly Func<Delegate, object?, Vector4> GetRotation = static (d, t) => { var q = ((Func<TTarget, Quaternion>)d)((TTarget)t!); return new Vector4(q.X, q.Y, q.Z, q.W); };
}

/// <summary>Bridges for setters that take the value alone (closures; they allocate when made, so they are for one-off tweens).</summary>
internal static class FreeTweenAccessors
{
    public static readonly Action<Delegate, object?, Vector4> SetFloat = static (d, _, v) => ((Action<float>)d)(v.X);
    public static readonly Action<Delegate, object?, Vector4> SetVector2 = static (d, _, v) => ((Action<Vector2>)d)(new Vector2(v.X, v.Y));
    public static readonly Action<Delegate, object?, Vector4> SetVector3 = static (d, _, v) => ((Action<Vector3>)d)(new Vector3(v.X, v.Y, v.Z));
    public static readonly Action<Delegate, object?, Vector4> SetColor = static (d, _, v) => ((Action<ColorF>)d)(new ColorF(v.X, v.Y, v.Z, v.W));
}

/// <summary>Calls a completion callback that takes a state object, without a closure.</summary>
internal static class CompletionInvoker<TState>
    where TState : class
{
    public static readonly Action<Delegate, object> Invoke = static (d, s) => ((Action<TState>)d)((TState)s);
}
