using System.Numerics;
using Game.Setting;
using Platform.Cameras;
using Platform.Engine;
using Platform.Framework;

namespace Game.Cameras;

/// <summary>
/// The race camera's tuning, referenced by the camera template: how the brain blends into each view, the countdown
/// pulse, the racing view's base pose and its reactions to the opponent's gap, shifts and nitro, and the finish-line
/// aim. Made in code it holds empty records; the asset file supplies the values.
/// </summary>
public sealed class CameraSetting : DataAsset
{
    [AssetField] internal List<CameraBlendInProperty> cameraBlendInProperties = new();
    [AssetField] internal CountDownCameraParameters countDownParam = new();
    [AssetField] internal RacingNormalCameraParameters racingNormalParam = new();
    [AssetField] internal AroundFinishLineCameraParameters aroundFinishParam = new();

    public List<CameraBlendInProperty> CameraBlendInProperties => cameraBlendInProperties;

    public CountDownCameraParameters CountDownParam => countDownParam;

    public RacingNormalCameraParameters RacingNormalParam => racingNormalParam;

    public AroundFinishLineCameraParameters AroundFinishParam => aroundFinishParam;

    /// <summary>The blend into one view: a style (the cut is 0), a time in seconds and, for the custom style, a curve.</summary>
    public sealed class CameraBlendInProperty
    {
        [AssetField] internal CameraType cameraType = CameraType.None;
        [AssetField] internal CameraBlendStyle blendStyle = CameraBlendStyle.Cut;
        [AssetField] internal float blendTime = 0f;
        [AssetField] internal AnimationCurve? customCurve = null;

        public CameraBlendInProperty()
        {
        }

        public CameraBlendInProperty(CameraType cameraType, CameraBlendDefinition blend)
        {
            this.cameraType = cameraType;
            blendStyle = blend.Style;
            blendTime = blend.Time;
            customCurve = blend.CustomCurve;
        }

        public CameraType CameraType => cameraType;

        public CameraBlendDefinition BlendDefinition => new(blendStyle, blendTime, customCurve);
    }

    /// <summary>The countdown side view: its starting field of view and the amount taken off it after each second.</summary>
    public sealed class CountDownCameraParameters
    {
        [AssetField] internal AnimationCurve fovChangeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        [AssetField] internal float initialFov = 0f;

        /// <summary>Subtracted from the field of view over time after each countdown second; its last key's time is the change's length.</summary>
        public AnimationCurve FovChangeCurve => fovChangeCurve;

        public float InitialFov => initialFov;
    }

    /// <summary>The racing view behind the player car.</summary>
    public sealed class RacingNormalCameraParameters
    {
        [AssetField] internal OriginParameter originParam = new();
        [AssetField] internal BiasParameter biasParam = new();
        [AssetField] internal GearShiftParameter gearShiftParam = new();
        [AssetField] internal UseNo2Parameter no2Param = new();

        public OriginParameter OriginParam => originParam;

        public BiasParameter BiasParam => biasParam;

        public GearShiftParameter GearShiftParam => gearShiftParam;

        public UseNo2Parameter No2Param => no2Param;

        /// <summary>The racing view at rest.</summary>
        public sealed class OriginParameter
        {
            [AssetField] internal Vector3 initialFollowOffset = Vector3.Zero;
            [AssetField] internal float initialFov = 0f;

            public Vector3 InitialFollowOffset => initialFollowOffset;

            public float InitialFov => initialFov;
        }

        /// <summary>How far the view swings sideways towards the opponent for a gap along the track.</summary>
        public sealed class BiasParameter
        {
            [AssetField] internal AnimationCurve distanceOffsetAngleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            [AssetField] internal float maxDistance = 30f;
            [AssetField] internal float maxOffsetAngle = 20f;
            [AssetField] internal float offsetAngleChangeSpeed = 2f;

            public AnimationCurve DistanceOffsetAngleCurve => distanceOffsetAngleCurve;

            public float MaxDistance => maxDistance;

            public float MaxOffsetAngle => maxOffsetAngle;

            public float OffsetAngleChangeSpeed => offsetAngleChangeSpeed;
        }

        /// <summary>The pull back after a shift from the second gear on.</summary>
        public sealed class GearShiftParameter
        {
            [AssetField] internal Vector3 addFollowOffset = Vector3.Zero;
            [AssetField] internal float addFovOffset = 0f;
            [AssetField] internal float moveToEndSpeed = 0f;
            [AssetField] internal float moveToEndDuration = 0f;
            [AssetField] internal float backToOriginSpeed = 0f;

            public Vector3 AddFollowOffset => addFollowOffset;

            public float AddFovOffset => addFovOffset;

            public float MoveToEndSpeed => moveToEndSpeed;

            public float MoveToEndDuration => moveToEndDuration;

            public float BackToOriginSpeed => backToOriginSpeed;
        }

        /// <summary>The pull back while nitro burns.</summary>
        public sealed class UseNo2Parameter
        {
            [AssetField] internal Vector3 addFollowOffset = Vector3.Zero;
            [AssetField] internal float addFovOffset = 0f;
            [AssetField] internal float moveToEndSpeed = 0f;
            [AssetField] internal float backToOriginSpeed = 0f;

            public Vector3 AddFollowOffset => addFollowOffset;

            public float AddFovOffset => addFovOffset;

            public float MoveToEndSpeed => moveToEndSpeed;

            public float BackToOriginSpeed => backToOriginSpeed;
        }
    }

    /// <summary>The finish-line look-at: how far the aim point runs ahead of the target as the car closes in.</summary>
    public sealed class AroundFinishLineCameraParameters
    {
        [AssetField] internal AnimationCurve aimOffsetZChangeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        [AssetField] internal float maxAimOffsetZ = 15f;

        public AnimationCurve AimOffsetZChangeCurve => aimOffsetZChangeCurve;

        public float MaxAimOffsetZ => maxAimOffsetZ;
    }
}
