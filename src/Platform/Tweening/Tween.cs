using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tweening;

/// <summary>
/// A handle to a running tween: a value driven from a start to an end over a duration through a setter, with an ease,
/// an optional delay, loops, an id and a target (the object whose tweens <see cref="Kill(object)"/> stops). Tweens are
/// pooled; a handle goes stale when its tween ends, after which every call on it does nothing, so a kept handle can
/// never touch a later tween. Configure a tween right after starting it, before its first step. The start value of a
/// tween "from the current value" is read at its first step after its delay.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    /// <summary>
    /// The ease of every tween that is not given one: out-quad, decelerating to the end. This is the library default
    /// that fades, progress bars and other "default" tweens of the game use.
    /// </summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly TweenCore? _core;
    private readonly int _version;

    private Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>True while the tween runs (waiting out its delay included); false once it completed or was killed.</summary>
    public bool IsActive => _core is not null && _core.Version == _version && _core.State == TweenState.Active;

    public object? Target => Live?.Target;

    public string? Id => Live?.Id;

    private TweenCore? Live => IsActive ? _core : null;

    // ---- Values through a setter with an explicit start ----

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> through a setter on <paramref name="target"/>, which is also the tween's target. A static lambda setter allocates nothing.</summary>
    public static Tween To<TTarget>(TTarget target, Action<TTarget, float> setter, float from, float to, float duration)
        where TTarget : class =>
        Make(target, setter, TweenAccessors<TTarget>.SetFloat, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, TweenInterpolation.Linear);

    /// <inheritdoc cref="To{TTarget}(TTarget, Action{TTarget, float}, float, float, float)"/>
    public static Tween To<TTarget>(TTarget target, Action<TTarget, Vector2> setter, Vector2 from, Vector2 to, float duration)
        where TTarget : class =>
        Make(target, setter, TweenAccessors<TTarget>.SetVector2, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, TweenInterpolation.Linear);

    /// <inheritdoc cref="To{TTarget}(TTarget, Action{TTarget, float}, float, float, float)"/>
    public static Tween To<TTarget>(TTarget target, Action<TTarget, Vector3> setter, Vector3 from, Vector3 to, float duration)
        where TTarget : class =>
        Make(target, setter, TweenAccessors<TTarget>.SetVector3, new Vector4(from, 0), new Vector4(to, 0), duration, TweenInterpolation.Linear);

    /// <summary>A colour, channel by channel; the progress is clamped to [0, 1] so that no channel overshoots.</summary>
    public static Tween To<TTarget>(TTarget target, Action<TTarget, ColorF> setter, ColorF from, ColorF to, float duration)
        where TTarget : class =>
        Make(target, setter, TweenAccessors<TTarget>.SetColor, ToVector(from), ToVector(to), duration, TweenInterpolation.Clamped);

    /// <summary>A rotation, along the shorter arc.</summary>
    public static Tween To<TTarget>(TTarget target, Action<TTarget, Quaternion> setter, Quaternion from, Quaternion to, float duration)
        where TTarget : class =>
        Make(target, setter, TweenAccessors<TTarget>.SetRotation, ToVector(from), ToVector(to), duration, TweenInterpolation.Rotation);

    // ---- Values from the current one ----

    /// <summary>From the value <paramref name="getter"/> reads at the first step to <paramref name="to"/>.</summary>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float to, float duration)
        where TTarget : class =>
        To(target, setter, 0f, to, duration).FromCurrent(getter, TweenAccessors<TTarget>.GetFloat);

    /// <inheritdoc cref="To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 to, float duration)
        where TTarget : class =>
        To(target, setter, Vector2.Zero, to, duration).FromCurrent(getter, TweenAccessors<TTarget>.GetVector2);

    /// <inheritdoc cref="To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 to, float duration)
        where TTarget : class =>
        To(target, setter, Vector3.Zero, to, duration).FromCurrent(getter, TweenAccessors<TTarget>.GetVector3);

    /// <inheritdoc cref="To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, ColorF> getter, Action<TTarget, ColorF> setter, ColorF to, float duration)
        where TTarget : class =>
        To(target, setter, ColorF.Clear, to, duration).FromCurrent(getter, TweenAccessors<TTarget>.GetColor);

    /// <inheritdoc cref="To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion to, float duration)
        where TTarget : class =>
        To(target, setter, Quaternion.Identity, to, duration).FromCurrent(getter, TweenAccessors<TTarget>.GetRotation);

    /// <summary>A fade: the colour's alpha from its current value to <paramref name="alpha"/>, its other channels kept.</summary>
    public static Tween Fade<TTarget>(TTarget target, Func<TTarget, ColorF> getter, Action<TTarget, ColorF> setter, float alpha, float duration)
        where TTarget : class
    {
        var tween = To(target, getter, setter, new ColorF(0, 0, 0, alpha), duration);
        tween._core!.AlphaOnly = true;
        return tween;
    }

    // ---- Values through a setter without a target (closures allocate: for one-off tweens) ----

    /// <summary>A float through a setter that takes the value alone; the tween has no target until one is set.</summary>
    public static Tween To(Action<float> setter, float from, float to, float duration) =>
        Make(null, setter, FreeTweenAccessors.SetFloat, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, TweenInterpolation.Linear);

    /// <inheritdoc cref="To(Action{float}, float, float, float)"/>
    public static Tween To(Action<Vector2> setter, Vector2 from, Vector2 to, float duration) =>
        Make(null, setter, FreeTweenAccessors.SetVector2, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, TweenInterpolation.Linear);

    /// <inheritdoc cref="To(Action{float}, float, float, float)"/>
    public static Tween To(Action<Vector3> setter, Vector3 from, Vector3 to, float duration) =>
        Make(null, setter, FreeTweenAccessors.SetVector3, new Vector4(from, 0), new Vector4(to, 0), duration, TweenInterpolation.Linear);

    /// <inheritdoc cref="To(Action{float}, float, float, float)"/>
    public static Tween To(Action<ColorF> setter, ColorF from, ColorF to, float duration) =>
        Make(null, setter, FreeTweenAccessors.SetColor, ToVector(from), ToVector(to), duration, TweenInterpolation.Clamped);

    // ---- Paths ----

    /// <summary>
    /// Along a chain of cubic Bezier segments (start, control, control, end, then control, control, end per further
    /// segment), sampled <paramref name="resolution"/> times per segment and walked by arc length, so that a linear
    /// ease moves at an even speed. It starts on the first point and ends exactly on the last.
    /// </summary>
    public static Tween Path<TTarget>(TTarget target, Action<TTarget, Vector3> setter, ReadOnlySpan<Vector3> points, float duration, int resolution = 10)
        where TTarget : class
    {
        // Validate before a tween is taken from the pool.
        CubicBezierPath.Validate(points.Length, resolution);
        var tween = Make(target, setter, TweenAccessors<TTarget>.SetVector3, default, default, duration, TweenInterpolation.Path);
        var core = tween._core!;
        core.Path ??= new CubicBezierPath();
        core.Path.Set(points, resolution);
        return tween;
    }

    /// <summary>One cubic segment from <paramref name="start"/> to <paramref name="end"/> with the start-side and end-side control points.</summary>
    public static Tween Path<TTarget>(TTarget target, Action<TTarget, Vector3> setter, Vector3 start, Vector3 startControl, Vector3 endControl, Vector3 end, float duration, int resolution = 10)
        where TTarget : class
    {
        Span<Vector3> points = stackalloc Vector3[] { start, startControl, endControl, end };
        return Path(target, setter, points, duration, resolution);
    }

    // ---- Kill by target or id ----

    /// <summary>Kills the running engine's tweens whose target is <paramref name="target"/>, without completing them. Safe inside any tween's completion callback.</summary>
    public static int Kill(object target) => TweenRunner.Current.Kill(target);

    /// <summary>Kills the running engine's tweens with this id, without completing them.</summary>
    public static int KillById(string id) => TweenRunner.Current.KillById(id);

    /// <summary>True when a tween of the running engine has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object target) => TweenRunner.Current.IsTweening(target);

    // ---- Settings ----

    public Tween SetEase(Ease ease)
    {
        if (ease == Ease.Curve)
        {
            throw new ArgumentException("A curve ease is set with SetEase(AnimationCurve).", nameof(ease));
        }

        CheckEase(ease);
        var core = Live;
        if (core is not null)
        {
            core.Ease = ease;
            core.Curve = null;
        }

        return this;
    }

    /// <summary>An ease with its overshoot (the back eases; 1.70158 by default).</summary>
    public Tween SetEase(Ease ease, float overshoot)
    {
        SetEase(ease);
        var core = Live;
        if (core is not null)
        {
            core.Overshoot = overshoot;
        }

        return this;
    }

    /// <summary>Eases by <paramref name="curve"/>: the progress at normalised time t is the curve's value at t.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var core = Live;
        if (core is not null)
        {
            core.Ease = Ease.Curve;
            core.Curve = curve;
        }

        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (in the tween's time) before the first step.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween delay must be a finite number of seconds, not negative.");
        }

        var core = Live;
        if (core is not null)
        {
            core.DelayLeft = seconds;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: without end; 0 counts as 1). The completion runs after the last loop.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are a count of at least 1, or -1 for endless.");
        }

        var core = Live;
        if (core is not null)
        {
            core.Loops = loops == 0 ? 1 : loops;
            core.LoopType = type;
        }

        return this;
    }

    public Tween SetId(string? id)
    {
        var core = Live;
        if (core is not null)
        {
            core.Id = id;
        }

        return this;
    }

    /// <summary>The object whose kill stops this tween (by default the object whose value it drives).</summary>
    public Tween SetTarget(object? target)
    {
        var core = Live;
        if (core is not null)
        {
            core.Target = target;
        }

        return this;
    }

    /// <summary>Runs on real time, ignoring the time scale (true), or on scaled time, the default (false).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        var core = Live;
        if (core is not null)
        {
            core.RealTime = realTime;
        }

        return this;
    }

    /// <summary>Called once, after the end value is set, when the tween completes; never when it is killed.</summary>
    public Tween OnComplete(Action? callback)
    {
        var core = Live;
        if (core is not null)
        {
            core.OnComplete = callback;
        }

        return this;
    }

    /// <summary>As <see cref="OnComplete(Action)"/> with a state object, so that a static lambda needs no closure.</summary>
    public Tween OnComplete<TState>(TState state, Action<TState> callback)
        where TState : class
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(callback);
        var core = Live;
        if (core is not null)
        {
            core.OnCompleteWithState = callback;
            core.CompleteState = state;
            core.CompleteInvoker = CompletionInvoker<TState>.Invoke;
        }

        return this;
    }

    // ---- Control ----

    /// <summary>Stops the tween where it is; the completion does not run. False when it was not running.</summary>
    public bool Kill() => Live is { } core && core.Runner.Kill(core);

    /// <summary>Jumps to the end value and runs the completion now. False when it was not running.</summary>
    public bool Complete() => Live is { } core && core.Runner.Complete(core);

    /// <summary>A routine yield that waits until the tween has completed or been killed.</summary>
    public IRoutineYield WaitForCompletion() => new TweenWait(this);

    /// <summary>A task that completes when the tween completes or is killed (at once when it is not running).</summary>
    public Task AsTask()
    {
        var core = Live;
        if (core is null)
        {
            return Task.CompletedTask;
        }

        core.Completion ??= new TaskCompletionSource();
        return core.Completion.Task;
    }

    /// <summary>Lets a task await the tween: it resumes when the tween completes or is killed.</summary>
    public TaskAwaiter GetAwaiter() => AsTask().GetAwaiter();

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private static Tween Make(object? target, Delegate setter, Action<Delegate, object?, Vector4> apply, Vector4 from, Vector4 to, float duration, TweenInterpolation interpolation)
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, not negative.");
        }

        var core = TweenRunner.Current.Spawn();
        core.Target = target;
        core.SetterTarget = target;
        core.Setter = setter;
        core.Apply = apply;
        core.From = from;
        core.To = to;
        core.Duration = duration;
        core.Interpolation = interpolation;
        return new Tween(core);
    }

    private Tween FromCurrent(Delegate getter, Func<Delegate, object?, Vector4> read)
    {
        ArgumentNullException.ThrowIfNull(getter);
        var core = _core!;
        core.Getter = getter;
        core.Read = read;
        core.FromCurrent = true;
        return this;
    }

    private static void CheckEase(Ease ease)
    {
        if (ease < Ease.Linear || ease > Ease.Curve)
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static Vector4 ToVector(ColorF c) => new(c.R, c.G, c.B, c.A);

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}

/// <summary>Keeps a routine waiting while its tween runs; it ends when the tween completes or is killed.</summary>
internal sealed class TweenWait : IRoutineYield
{
    private readonly Tween _tween;

    public TweenWait(Tween tween)
    {
        _tween = tween;
    }

    public bool KeepWaiting => _tween.IsActive;
}
