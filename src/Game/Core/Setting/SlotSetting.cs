using Game.Scene.Slot;
using Game.Setting;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;
using Platform.UI;

namespace Game.UI.Form.Slot;

/// <summary>
/// The slot machine's look and motion: the sprite of each symbol, the reels' wind-up, spin and settle, the frame blinking,
/// the light-spot colours and the delay from the blinking to the payment. The asset supplies every record.
/// </summary>
public sealed class SlotSetting : DataAsset, IAssetLoaded
{
    [AssetField] private SlotTypeImage[] slotTypeImages = null!;
    [AssetField] private SlotRotateParam rotateParam = null!;
    [AssetField] private SlotBlinkParameter blinkParam = null!;
    [AssetField] private SlotLightSpotColor[] spotColorMap = null!;
    [AssetField] private float timeFromBlinkToTurnReward = 0.5f;

    public SlotTypeImage[] SlotTypeImages => slotTypeImages;

    public SlotRotateParam RotateParam => rotateParam;

    public SlotBlinkParameter BlinkParam => blinkParam;

    public SlotLightSpotColor[] SpotColorMap => spotColorMap;

    public float TimeFromBlinkToTurnReward => timeFromBlinkToTurnReward;

    /// <summary>Checks every sprite name when the asset is read, so a wrong name fails the load with the asset's path.</summary>
    public void OnAssetLoaded()
    {
        foreach (var image in slotTypeImages ?? Array.Empty<SlotTypeImage>())
        {
            _ = image.RotateSprite;
        }

        foreach (var blink in blinkParam?.BlinkColorImageMap ?? Array.Empty<SlotBlinkParameter.BlinkColorAndHaloImage>())
        {
            _ = blink.FrameHaloSprite;
        }
    }

    /// <summary>The picture of one symbol on the reels.</summary>
    public sealed class SlotTypeImage
    {
        [AssetField] private SlotRotateType rotateType = 0;
        // The sprite's name (see SpriteReference).
        [AssetField] private string? rotateSprite = null;

        public SlotRotateType RotateType => rotateType;

        public Sprite? RotateSprite => SpriteReference.Resolve(rotateSprite);
    }

    /// <summary>The three moves of a reel.</summary>
    public sealed class SlotRotateParam
    {
        [AssetField] private SlotRotatorBackParameter rotatorBackParam = null!;
        [AssetField] private SlotRotatorRotateParameter rotatorRotateParam = null!;
        [AssetField] private SlotRotatorShakeParameter rotatorShakeParam = null!;

        public SlotRotatorBackParameter RotatorBackParam => rotatorBackParam;

        public SlotRotatorRotateParameter RotatorRotateParam => rotatorRotateParam;

        public SlotRotatorShakeParameter RotatorShakeParam => rotatorShakeParam;
    }

    /// <summary>The wind-up move: its distance in UI units, its seconds and its easing.</summary>
    public sealed class SlotRotatorBackParameter
    {
        [AssetField] private float backDistance = -30;
        [AssetField] private float backTime = 1;
        [AssetField] private AnimationCurve backCurve = AnimationCurve.Default;

        public float BackDistance => backDistance;

        public float BackTime => backTime;

        public AnimationCurve BackCurve => backCurve;
    }

    /// <summary>The main spin: cells passed, seconds per reel, the distance left for the settle and its easing.</summary>
    public sealed class SlotRotatorRotateParameter
    {
        [AssetField] private int firstScrollRotateCount = 15;
        [AssetField] private int rotateCountAddInterval = 1;
        [AssetField] private float firstRotatorTime = 4;
        [AssetField] private float nextRotatorAddTime = 0.5f;
        [AssetField] private float beforeEndPositionOffset = 40;
        [AssetField] private AnimationCurve rotateCurve = AnimationCurve.Default;

        public int FirstScrollRotateCount => firstScrollRotateCount;

        public int RotateCountAddInterval => rotateCountAddInterval;

        public float FirstRotatorTime => firstRotatorTime;

        public float NextRotatorAddTime => nextRotatorAddTime;

        public float BeforeEndPositionOffset => beforeEndPositionOffset;

        public AnimationCurve RotateCurve => rotateCurve;
    }

    /// <summary>The final settle: its seconds and its easing.</summary>
    public sealed class SlotRotatorShakeParameter
    {
        [AssetField] private float shakeTime = 2;
        [AssetField] private AnimationCurve shakeCurve = AnimationCurve.Default;

        public float ShakeTime => shakeTime;

        public AnimationCurve ShakeCurve => shakeCurve;
    }

    /// <summary>The frame-box blinking: blinks per celebration, one blink's seconds and easing, and the frame look per symbol.</summary>
    public sealed class SlotBlinkParameter
    {
        [AssetField] private int totalTimes = 5;
        [AssetField] private float singleDuration = 0.3f;
        [AssetField] private AnimationCurve singleCurve = AnimationCurve.Default;
        [AssetField] private BlinkColorAndHaloImage[] blinkColorImageMap = null!;

        public int TotalTimes => totalTimes;

        public float SingleDuration => singleDuration;

        public AnimationCurve SingleCurve => singleCurve;

        public BlinkColorAndHaloImage[] BlinkColorImageMap => blinkColorImageMap;

        /// <summary>The frame colour and halo picture of one symbol.</summary>
        public sealed class BlinkColorAndHaloImage
        {
            [AssetField] private SlotRotateType resultType = 0;
            [AssetField] private ColorF frameColor = default;
            // The sprite's name (see SpriteReference).
            [AssetField] private string? frameHaloSprite = null;

            public SlotRotateType ResultType => resultType;

            public ColorF FrameColor => frameColor;

            public Sprite? FrameHaloSprite => SpriteReference.Resolve(frameHaloSprite);
        }
    }

    /// <summary>The colour of the flying light spots of one symbol.</summary>
    public sealed class SlotLightSpotColor
    {
        [AssetField] private SlotRotateType rotateType = 0;
        [AssetField] private ColorF spotColor = default;

        public SlotRotateType RotateType => rotateType;

        public ColorF SpotColor => spotColor;
    }
}
