using Platform.Engine;
using Platform.Rendering;

namespace Platform.Cameras;

/// <summary>
/// Drives the real <see cref="Camera"/> on its object from the virtual cameras. Once a frame, after the late callbacks,
/// it picks the candidate of highest priority (ties: the one raised last); when that changes it blends from what it
/// showed into the new one with <see cref="DefaultBlend"/> as it stands at that moment (the first camera, a cut or a
/// zero time change the view at once). It then writes the position, rotation and field of view to the camera.
/// <see cref="ManualUpdate"/> does the same at once without advancing time, so a cut shows in the frame that made it.
/// </summary>
public class CameraBrain : Behaviour
{
    private Camera? _camera;

    /// <summary>How the next change of view is made; read when the brain notices the change.</summary>
    public CameraBlendDefinition DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 1f);

    /// <summary>Blends run on unscaled time when set; on scaled time (slowed by the time scale) otherwise.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The camera the brain shows (the end of the running blend, if any).</summary>
    public VirtualCameraBase? ActiveVirtualCamera { get; private set; }

    /// <summary>The running blend, or null.</summary>
    public CameraBlend? ActiveBlend { get; private set; }

    /// <summary>True from the update that starts a blend until the update in which it ends.</summary>
    public bool IsBlending => ActiveBlend is not null;

    /// <summary>What the brain last wrote to the camera.</summary>
    public CameraState CurrentState { get; private set; } = CameraState.Default;

    /// <summary>The real camera on this object, or null (the brain then only works out <see cref="CurrentState"/>).</summary>
    public Camera? OutputCamera => _camera is { IsDestroyed: false } ? _camera : _camera = GetComponent<Camera>();

    /// <summary>True when the brain shows <paramref name="camera"/>, alone or as part of its blend.</summary>
    public bool IsLive(VirtualCameraBase camera) => ActiveVirtualCamera == camera || (ActiveBlend?.Uses(camera) ?? false);

    /// <summary>Evaluates the brain now: re-picks the camera and writes the result, without advancing any blend.</summary>
    public void ManualUpdate() => UpdateBrain(0f);

    internal void FrameUpdate() => UpdateBrain(IgnoreTimeScale ? Engine.Clock.UnscaledDeltaTime : Engine.Clock.DeltaTime);

    protected override void OnEnable()
    {
        var camera = OutputCamera;
        if (camera is not null)
        {
            CurrentState = new CameraState(Transform.Position, Transform.Rotation, camera.FieldOfView);
        }

        VirtualCameraSystem.For(Engine).Add(this);
    }

    protected override void OnDisable() => VirtualCameraSystem.For(Engine).Remove(this);

    private void UpdateBrain(float deltaTime)
    {
        var best = VirtualCameraSystem.For(Engine).FindHighestPriority();
        if (best != ActiveVirtualCamera)
        {
            StartChange(best);
            // The change is shown as it begins; its time runs from the next update.
            deltaTime = 0f;
        }

        if (ActiveBlend is not null)
        {
            ActiveBlend.Update(deltaTime);
            if (ActiveBlend.IsComplete)
            {
                ActiveBlend = null;
                ActiveVirtualCamera?.UpdateCameraState(deltaTime);
                Apply(ActiveVirtualCamera!.State);
            }
            else
            {
                Apply(ActiveBlend.State);
            }
        }
        else if (ActiveVirtualCamera is not null)
        {
            ActiveVirtualCamera.UpdateCameraState(deltaTime);
            Apply(ActiveVirtualCamera.State);
        }
    }

    private void StartChange(VirtualCameraBase? next)
    {
        var previous = ActiveVirtualCamera;
        var blend = DefaultBlend;
        ActiveVirtualCamera = next;
        if (next is null || previous is null || blend.IsCut)
        {
            ActiveBlend = null;
            return;
        }

        ActiveBlend = ActiveBlend is { } running
            ? new CameraBlend(null, running, CurrentState, next, blend)
            : new CameraBlend(previous, null, CurrentState, next, blend);
    }

    private void Apply(CameraState state)
    {
        CurrentState = state;
        var camera = OutputCamera;
        if (camera is null)
        {
            return;
        }

        Transform.Position = state.Position;
        Transform.Rotation = state.Rotation;
        camera.FieldOfView = state.FieldOfView;
    }
}
