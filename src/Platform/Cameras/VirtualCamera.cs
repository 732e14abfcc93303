namespace Platform.Cameras;

/// <summary>
/// A plain virtual camera: a lens, an optional body (where the camera stands relative to <see cref="VirtualCameraBase.Follow"/>)
/// and an optional aim (where it looks relative to <see cref="VirtualCameraBase.LookAt"/>). Without a body, or without a
/// follow target, it stands where its own transform is; without an aim, or a look-at target, it keeps its own rotation.
/// </summary>
public class VirtualCamera : VirtualCameraBase
{
    public CameraLens Lens { get; } = new();

    public CameraBody? Body { get; set; }

    public CameraAim? Aim { get; set; }

    /// <summary>The body or aim of kind <typeparamref name="T"/>, or null when the camera has none of that kind.</summary>
    public T? GetCameraComponent<T>()
        where T : class => Body as T ?? Aim as T;

    public override void UpdateCameraState(float deltaTime)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var follow = EffectiveFollow;
        if (Body is not null && follow is not null && !follow.SceneObject.IsDestroyed)
        {
            position = Body.ComputePosition(follow);
        }

        var lookAt = EffectiveLookAt;
        if (Aim is not null && lookAt is not null && !lookAt.SceneObject.IsDestroyed)
        {
            rotation = Aim.ComputeRotation(position, rotation, lookAt);
        }

        State = new CameraState(position, rotation, Lens.FieldOfView);
    }
}
