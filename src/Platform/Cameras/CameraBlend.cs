namespace Platform.Cameras;

/// <summary>
/// A running blend of a brain: from the outgoing view (a virtual camera, or the blend that was running when this one
/// began) to <see cref="To"/>, over <see cref="Duration"/> seconds along the definition's curve. Both ends keep moving
/// while it runs; an outgoing camera that is switched off holds its last view.
/// </summary>
public sealed class CameraBlend
{
    private VirtualCameraBase? _fromCamera;
    private CameraBlend? _fromBlend;
    private CameraState _fromState;

    internal CameraBlend(VirtualCameraBase? fromCamera, CameraBlend? fromBlend, CameraState fromState, VirtualCameraBase to, CameraBlendDefinition definition)
    {
        _fromCamera = fromCamera;
        _fromBlend = fromBlend;
        _fromState = fromState;
        To = to;
        Definition = definition;
        Duration = definition.Time;
        State = fromState;
    }

    /// <summary>The outgoing camera; null while the outgoing view is itself a blend that has not finished.</summary>
    public VirtualCameraBase? From => _fromBlend is null ? _fromCamera : null;

    /// <summary>The blend that was running when this one began, while it still runs.</summary>
    public CameraBlend? FromBlend => _fromBlend;

    public VirtualCameraBase To { get; }

    public CameraBlendDefinition Definition { get; }

    public float Duration { get; }

    /// <summary>Seconds since the blend began.</summary>
    public float TimeInBlend { get; private set; }

    /// <summary>Share of the time gone, 0..1.</summary>
    public float Progress => Duration <= 0f ? 1f : Math.Clamp(TimeInBlend / Duration, 0f, 1f);

    /// <summary>Share of the new view in the result (the curve at <see cref="Progress"/>).</summary>
    public float BlendWeight => Definition.Evaluate(Progress);

    /// <summary>True once the blend's time has run out.</summary>
    public bool IsComplete => TimeInBlend >= Duration - 1e-5f;

    /// <summary>The blended view after the last update.</summary>
    public CameraState State { get; private set; }

    /// <summary>True when <paramref name="camera"/> is either end of this blend or of a blend nested in it.</summary>
    public bool Uses(VirtualCameraBase camera) => To == camera || _fromCamera == camera || (_fromBlend?.Uses(camera) ?? false);

    internal void Update(float deltaTime)
    {
        TimeInBlend += deltaTime;
        if (_fromBlend is not null)
        {
            _fromBlend.Update(deltaTime);
            _fromState = _fromBlend.State;
            if (_fromBlend.IsComplete)
            {
                _fromCamera = _fromBlend.To;
                _fromBlend = null;
            }
        }
        else if (_fromCamera is { IsActiveAndEnabled: true })
        {
            _fromCamera.UpdateCameraState(deltaTime);
            _fromState = _fromCamera.State;
        }

        To.UpdateCameraState(deltaTime);
        State = CameraState.Lerp(_fromState, To.State, BlendWeight);
    }
}
