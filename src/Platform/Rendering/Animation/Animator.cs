using System.Numerics;
using System.Text;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>Whether an animator runs on game time (scaled) or real time.</summary>
public enum AnimatorUpdateMode
{
    Normal,
    UnscaledTime,
}

/// <summary>
/// Where an animator's layer stands: its state and how far through it, in clip lengths (1.5 = halfway through the
/// second loop; a clip that does not loop keeps counting past 1 while it holds its last pose).
/// </summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash;
}

/// <summary>
/// Plays the named states of its <see cref="Controller"/> on its object and the objects below it. Playing a state
/// switches to it at once from the given normalised time; the pose is applied at each frame's render stage.
/// Switched off and on again, it starts over in the default state. One layer (0).
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<AnimationTrack, Transform?> _targets = new();
    private AnimatorState? _state;
    private float _normalizedTime;
    private bool _restartOnEnable;

    public AnimatorController? Controller { get; set; }

    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>The state now playing, or null before the first frame with a controller.</summary>
    public AnimatorState? CurrentState => _state;

    /// <summary>A stable 32-bit hash of a state name (FNV-1a of its UTF-8 bytes).</summary>
    public static int StringToHash(string name)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(name ?? string.Empty))
        {
            h = (h ^ b) * 16777619;
        }

        return unchecked((int)h);
    }

    public bool HasState(int layer, int stateNameHash) => layer == 0 && Controller?.Find(stateNameHash) is not null;

    /// <summary>
    /// Plays the state named <paramref name="stateName"/> from <paramref name="normalizedTime"/>. Without a time, a
    /// state already playing goes on and another starts from 0. An unknown state is reported and ignored.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureState();
        if (_state is null)
        {
            return default;
        }

        return new AnimatorStateInfo(_state.NameHash, _normalizedTime, _state.Clip.Length, _state.Clip.Loop);
    }

    /// <summary>Advances by <paramref name="seconds"/> of the animator's time and applies the pose.</summary>
    public void Advance(float seconds)
    {
        EnsureState();
        if (_state is null)
        {
            return;
        }

        float length = _state.Clip.Length;
        if (length > 0f)
        {
            _normalizedTime += seconds * Speed * _state.Speed / length;
        }
        else
        {
            _normalizedTime = 1f;
        }

        Apply();
    }

    internal void Step(float scaledSeconds, float realSeconds) =>
        Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? realSeconds : scaledSeconds);

    protected override void OnEnable()
    {
        RenderModelUpdater.For(Engine).Add(this);
        if (_restartOnEnable)
        {
            _restartOnEnable = false;
            _state = null;
        }
    }

    protected override void OnDisable()
    {
        RenderModelUpdater.For(Engine).Remove(this);
        _restartOnEnable = true;
    }

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (layer > 0)
        {
            EngineLog.Warning($"Animator on '{Name}' has one layer; layer {layer} was asked for.");
            return;
        }

        var state = Controller?.Find(hash);
        if (state is null)
        {
            EngineLog.Warning($"Animator on '{Name}' has no state {(name is null ? "#" + hash : "'" + name + "'")}.");
            return;
        }

        _restartOnEnable = false;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (_state == state)
            {
                return;
            }

            normalizedTime = 0f;
        }

        _state = state;
        _normalizedTime = float.IsNaN(normalizedTime) ? 0f : normalizedTime;
    }

    private void EnsureState()
    {
        if (_state is null && Controller?.DefaultState is { } first)
        {
            _state = first;
            _normalizedTime = 0f;
        }
    }

    private void Apply()
    {
        var clip = _state!.Clip;
        float t = _normalizedTime;
        if (clip.Loop)
        {
            t -= MathF.Floor(t);
        }
        else
        {
            t = MathUtil.Clamp01(t);
        }

        float time = t * clip.Length;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Target(track);
            if (target is null)
            {
                continue;
            }

            float v = track.Curve.Evaluate(time);
            switch (track.Property)
            {
                case AnimatedProperty.Active:
                    target.SceneObject.SetActive(v >= 0.5f);
                    break;
                case <= AnimatedProperty.LocalPositionZ:
                    target.LocalPosition = With(target.LocalPosition, track.Property - AnimatedProperty.LocalPositionX, v);
                    break;
                case <= AnimatedProperty.LocalEulerZ:
                    target.LocalEulerAngles = With(target.LocalEulerAngles, track.Property - AnimatedProperty.LocalEulerX, v);
                    break;
                default:
                    target.LocalScale = With(target.LocalScale, track.Property - AnimatedProperty.LocalScaleX, v);
                    break;
            }
        }
    }

    private Transform? Target(AnimationTrack track)
    {
        if (_targets.TryGetValue(track, out var t) && t is not null && !t.SceneObject.IsDestroyed)
        {
            return t;
        }

        t = track.Path.Length == 0 ? Transform : Transform.FindPath(track.Path);
        _targets[track] = t;
        return t;
    }

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };
}
