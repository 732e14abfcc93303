using Platform.Cameras;

namespace Game.Cameras;

/// <summary>The views of the race camera, one per phase of a race.</summary>
public enum CameraType
{
    None = 0,

    /// <summary>The start view while the level loads.</summary>
    BeforeStartLookAt = 1,

    /// <summary>The side view of the pre-race cutscene and the countdown.</summary>
    BeforeRacingSideFollow = 2,

    /// <summary>The racing view behind the player car.</summary>
    RacingNormal = 3,

    /// <summary>The look at the finish line as the player car comes close.</summary>
    CloseFinishLineLookAt = 4,

    /// <summary>The follow down the reward road after a win.</summary>
    RewardStageFollow = 5,
}

/// <summary>A virtual camera (plain or mixing) and the view it serves, as templates and scenes list them.</summary>
public sealed class VirtualCameraCorrespond
{
    public VirtualCameraCorrespond()
    {
    }

    public VirtualCameraCorrespond(CameraType cameraType, VirtualCameraBase virtualCamera)
    {
        CameraType = cameraType;
        VirtualCamera = virtualCamera;
    }

    public CameraType CameraType { get; set; }

    public VirtualCameraBase? VirtualCamera { get; set; }
}
