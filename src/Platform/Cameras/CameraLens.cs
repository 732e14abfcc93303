namespace Platform.Cameras;

/// <summary>The lens of a virtual camera: its vertical field of view in degrees, read and written freely.</summary>
public sealed class CameraLens
{
    public float FieldOfView { get; set; } = 60f;
}
