using Platform.Engine;

namespace Platform.Cameras;

/// <summary>
/// A view that a brain can show: a priority, follow and look-at targets, and the <see cref="State"/> it worked out at
/// its last update. It is a candidate while it is enabled on an active object and is not the child of a mixing camera;
/// children of a mixing camera take the mixer's targets when they have none of their own.
/// </summary>
public abstract class VirtualCameraBase : Behaviour
{
    private int _priority = 10;

    /// <summary>Higher shows first. Writing it (even the same value) makes this camera the newest among equals.</summary>
    public int Priority
    {
        get => _priority;
        set
        {
            _priority = value;
            PriorityStamp = VirtualCameraSystem.NextStamp();
        }
    }

    /// <summary>The transform the body follows; null keeps the camera where its own transform is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The transform the aim looks at; null keeps the camera's own rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>The view worked out at the last update by a brain (or by the mixing camera that owns this one).</summary>
    public CameraState State { get; protected set; } = CameraState.Default;

    /// <summary>The mixing camera on the parent object, when this camera is one of its children.</summary>
    public MixingCamera? ParentMixer =>
        Transform.Parent?.SceneObject.GetComponent<MixingCamera>() is { IsDestroyed: false } m ? m : null;

    /// <summary>The follow target in use: its own, or the one its mixing camera passes on.</summary>
    public Transform? EffectiveFollow => Follow ?? ParentMixer?.EffectiveFollow;

    /// <summary>The look-at target in use: its own, or the one its mixing camera passes on.</summary>
    public Transform? EffectiveLookAt => LookAt ?? ParentMixer?.EffectiveLookAt;

    /// <summary>True when a brain may pick this camera by its priority.</summary>
    public bool IsCandidate => IsActiveAndEnabled && ParentMixer is null;

    internal long PriorityStamp { get; private set; }

    /// <summary>Works out <see cref="State"/> from the targets and settings as they stand now.</summary>
    public abstract void UpdateCameraState(float deltaTime);

    protected override void OnEnable()
    {
        // A camera switched on counts as raised last among equals.
        PriorityStamp = VirtualCameraSystem.NextStamp();
        VirtualCameraSystem.For(Engine).Add(this);
    }

    protected override void OnDisable() => VirtualCameraSystem.For(Engine).Remove(this);
}
