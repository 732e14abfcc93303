using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>The properties an animation track can drive.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>The object is active while the curve is at 0.5 or more.</summary>
    Active,
}

/// <summary>One keyed curve driving one property of the object at <see cref="Path"/> below the animator ("" for the animator's own object).</summary>
public sealed record AnimationTrack(string Path, AnimatedProperty Property, AnimationCurve Curve);

/// <summary>
/// Keyed tracks over <see cref="Length"/> seconds. A looping clip repeats; one that does not holds its last pose.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length cannot be negative.");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public AnimationClip Add(string path, AnimatedProperty property, AnimationCurve curve)
    {
        _tracks.Add(new AnimationTrack(path ?? string.Empty, property, curve ?? throw new ArgumentNullException(nameof(curve))));
        return this;
    }

    /// <summary>Linear position keys: each key is (time, local position).</summary>
    public AnimationClip AddPosition(string path, params (float Time, Vector3 Value)[] keys) =>
        AddVector(path, AnimatedProperty.LocalPositionX, keys);

    /// <summary>Linear Euler-angle keys in degrees: each key is (time, local Euler angles).</summary>
    public AnimationClip AddEuler(string path, params (float Time, Vector3 Value)[] keys) =>
        AddVector(path, AnimatedProperty.LocalEulerX, keys);

    public AnimationClip AddScale(string path, params (float Time, Vector3 Value)[] keys) =>
        AddVector(path, AnimatedProperty.LocalScaleX, keys);

    /// <summary>Step keys of the active flag: each key is (time, active).</summary>
    public AnimationClip AddActive(string path, params (float Time, bool Active)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            frames[i] = new Keyframe(keys[i].Time, keys[i].Active ? 1f : 0f, float.PositiveInfinity, float.PositiveInfinity);
        }

        return Add(path, AnimatedProperty.Active, new AnimationCurve(frames));
    }

    private AnimationClip AddVector(string path, AnimatedProperty first, (float Time, Vector3 Value)[] keys)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            var frames = new Keyframe[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                float v = Component(keys[i].Value, axis);
                float slopeIn = i > 0 ? Slope(keys[i - 1], keys[i], axis) : (i + 1 < keys.Length ? Slope(keys[i], keys[i + 1], axis) : 0f);
                float slopeOut = i + 1 < keys.Length ? Slope(keys[i], keys[i + 1], axis) : slopeIn;
                frames[i] = new Keyframe(keys[i].Time, v, slopeIn, slopeOut);
            }

            Add(path, first + axis, new AnimationCurve(frames));
        }

        return this;
    }

    private static float Slope((float Time, Vector3 Value) a, (float Time, Vector3 Value) b, int axis) =>
        b.Time == a.Time ? 0f : (Component(b.Value, axis) - Component(a.Value, axis)) / (b.Time - a.Time);

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}

/// <summary>A named state of an animator: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip, float speed = 1f)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimationClip Clip { get; }

    public float Speed { get; set; }
}

/// <summary>The states an animator can play; the first added is the default state it enters when switched on.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();

    public IReadOnlyList<AnimatorState> States => _states;

    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddState(string name, AnimationClip clip, float speed = 1f)
    {
        if (Find(Animator.StringToHash(name)) is not null)
        {
            throw new ArgumentException($"The animator already has a state named '{name}'.", nameof(name));
        }

        var state = new AnimatorState(name, clip, speed);
        _states.Add(state);
        DefaultState ??= state;
        return this;
    }

    public AnimatorState? Find(int nameHash)
    {
        foreach (var s in _states)
        {
            if (s.NameHash == nameHash)
            {
                return s;
            }
        }

        return null;
    }
}
