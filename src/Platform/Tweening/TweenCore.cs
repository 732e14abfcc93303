using System.Numerics;
using Platform.Engine;

namespace Platform.Tweening;

/// <summary>How a tween turns its eased progress into a value.</summary>
internal enum TweenInterpolation
{
    /// <summary>Component-wise, unclamped (back and elastic eases overshoot).</summary>
    Linear,

    /// <summary>Component-wise with the progress clamped to [0, 1] (colours).</summary>
    Clamped,

    /// <summary>Spherical, between rotations.</summary>
    Rotation,

    /// <summary>Along the tween's Bezier path by arc length.</summary>
    Path,
}

/// <summary>Where a pooled tween is in its life.</summary>
internal enum TweenState
{
    /// <summary>In the pool.</summary>
    Idle,

    /// <summary>Running in the runner.</summary>
    Active,

    /// <summary>Its end value is set and its completion callbacks run; it can no longer be killed.</summary>
    Completing,
}

/// <summary>
/// The pooled state of one tween. Handed out by <see cref="TweenRunner"/>, reached only through <see cref="Tween"/>
/// handles, whose version stops a handle from touching the object after it went back to the pool.
/// </summary>
internal sealed class TweenCore
{
    public int Version = 1;
    public int Index = -1;
    public TweenState State;
    public TweenRunner Runner = null!;

    public object? Target;
    public string? Id;
    public object? SetterTarget;
    public Delegate? Setter;
    public Delegate? Getter;
    public Action<Delegate, object?, Vector4>? Apply;
    public Func<Delegate, object?, Vector4>? Read;
    public TweenInterpolation Interpolation;
    public Vector4 From;
    public Vector4 To;
    public bool FromCurrent;
    public bool AlphaOnly;
    public CubicBezierPath? Path;

    public float Duration;
    public float DelayLeft;
    public float Elapsed;
    public int Loops = 1;
    public int CompletedLoops;
    public LoopType LoopType;
    public Ease Ease;
    public float Overshoot;
    public AnimationCurve? Curve;
    public bool RealTime;
    public bool Started;

    public Action? OnComplete;
    public Delegate? OnCompleteWithState;
    public object? CompleteState;
    public Action<Delegate, object>? CompleteInvoker;
    public TaskCompletionSource? Completion;

    public void Reset()
    {
        Index = -1;
        Target = null;
        Id = null;
        SetterTarget = null;
        Setter = null;
        Getter = null;
        Apply = null;
        Read = null;
        Interpolation = TweenInterpolation.Linear;
        From = default;
        To = default;
        FromCurrent = false;
        AlphaOnly = false;
        Duration = 0f;
        DelayLeft = 0f;
        Elapsed = 0f;
        Loops = 1;
        CompletedLoops = 0;
        LoopType = LoopType.Restart;
        Ease = Tween.DefaultEase;
        Overshoot = EaseFunctions.DefaultOvershoot;
        Curve = null;
        RealTime = false;
        Started = false;
        OnComplete = null;
        OnCompleteWithState = null;
        CompleteState = null;
        CompleteInvoker = null;
        Completion = null;
    }

    /// <summary>True when the object the tween drives (or is tied to) has been destroyed.</summary>
    public bool TargetDestroyed() => IsDestroyed(SetterTarget) || IsDestroyed(Target);

    /// <summary>Advances by <paramref name="dt"/> seconds; returns true when the tween reached its end.</summary>
    public bool Advance(float dt)
    {
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f)
            {
                return false;
            }

            dt = -DelayLeft;
            DelayLeft = 0f;
        }

        if (!Started)
        {
            Begin();
        }

        if (Duration <= 0f)
        {
            return true;
        }

        Elapsed += dt;
        if (Elapsed >= Duration)
        {
            int wraps = (int)(Elapsed / Duration);
            if (Loops > 0 && CompletedLoops + wraps >= Loops)
            {
                CompletedLoops = Loops - 1;
                return true;
            }

            CompletedLoops += wraps;
            Elapsed -= wraps * Duration;
        }

        ApplyAt(Elapsed / Duration);
        return false;
    }

    /// <summary>Sets the value at the end of the last loop (a yoyo with an even loop count ends where it began).</summary>
    public void ApplyEnd()
    {
        if (!Started)
        {
            Begin();
        }

        ApplyAt(1f);
    }

    private void Begin()
    {
        Started = true;
        if (FromCurrent && Read is not null && Getter is not null)
        {
            From = Read(Getter, SetterTarget);
            if (AlphaOnly)
            {
                To = new Vector4(From.X, From.Y, From.Z, To.W);
            }
        }
    }

    private void ApplyAt(float loopTime)
    {
        bool backwards = LoopType == LoopType.Yoyo && (CompletedLoops & 1) == 1;
        float t = backwards ? 1f - loopTime : loopTime;
        float p = EaseFunctions.Evaluate(Ease, t, Overshoot, Curve);
        Vector4 value;
        switch (Interpolation)
        {
            case TweenInterpolation.Clamped:
                value = Vector4.Lerp(From, To, Math.Clamp(p, 0f, 1f));
                break;
            case TweenInterpolation.Rotation:
            {
                var q = Quaternion.Slerp(
                    new Quaternion(From.X, From.Y, From.Z, From.W),
                    new Quaternion(To.X, To.Y, To.Z, To.W),
                    p);
                value = new Vector4(q.X, q.Y, q.Z, q.W);
                break;
            }

            case TweenInterpolation.Path:
                value = new Vector4(Path!.Evaluate(p), 0f);
                break;
            default:
                value = From + ((To - From) * p);
                break;
        }

        Apply!(Setter!, SetterTarget, value);
    }

    private static bool IsDestroyed(object? o) => o switch
    {
        Component c => c.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        SceneObject s => s.IsDestroyed,
        _ => false,
    };
}
