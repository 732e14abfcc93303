using Platform.Cameras;

namespace Game.GameHomeCamera;

/// <summary>How the home camera blends into each of its views. Referenced by the home scene's camera; all values are content.</summary>
public sealed class HomeCameraSetting
{
    internal readonly List<CameraBlendInProperty> cameraBlendInProperties = new();

    public List<CameraBlendInProperty> CameraBlendInProperties => cameraBlendInProperties;

    /// <summary>The blend used when the camera switches into one view.</summary>
    public sealed class CameraBlendInProperty
    {
        public CameraBlendInProperty(HomeCameraType cameraType, CameraBlendDefinition blendDefinition)
        {
            this.cameraType = cameraType;
            this.blendDefinition = blendDefinition;
        }

        internal HomeCameraType cameraType;
        internal CameraBlendDefinition blendDefinition;

        public HomeCameraType CameraType => cameraType;

        public CameraBlendDefinition BlendDefinition => blendDefinition;
    }
}

/// <summary>One virtual camera of the home scene with the view it shows.</summary>
public sealed class HomeCameraCorrespond
{
    public HomeCameraCorrespond(HomeCameraType cameraType, VirtualCameraBase virtualCamera)
    {
        CameraType = cameraType;
        VirtualCamera = virtualCamera;
    }

    public HomeCameraType CameraType { get; }

    public VirtualCameraBase VirtualCamera { get; }
}
