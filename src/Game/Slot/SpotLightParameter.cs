using Platform.UI;

namespace Game.UI.Form.Slot;

public sealed partial class SlotMainController
{
    /// <summary>
    /// The light spots' template, parent, targets, flight times and spreads, shared by the three frame boxes. Positions
    /// and ranges are in world units of the UI: the UI camera's view is 10 units high, so one unit is 192 pixels of the
    /// 1080 × 1920 reference canvas.
    /// </summary>
    public sealed class SpotLightParameter
    {
        // A switched-off spot in the form that the pool copies (it carries a copy source).
        internal SlotSpotLight spotLightTemplate = null!;
        internal RectTransform spotLightContainer = null!;
        internal RectTransform powerPropertyUiTarget = null!;
        internal RectTransform stabilityPropertyUiTarget = null!;
        internal RectTransform no2PropertyUiTarget = null!;
        internal float burstAnimTime = 0.7f;
        internal float burstSpawnInterval = 0.05f;
        internal float burstStartSpawnRange = 1f;
        internal float burstStartControlPointRange = 2f;
        internal float burstEndRange = 1f;
        internal float burstEndControlPointRange = 2f;

        public SlotSpotLight SpotLightTemplate => spotLightTemplate;

        public RectTransform SpotLightContainer => spotLightContainer;

        public RectTransform PowerPropertyUiTarget => powerPropertyUiTarget;

        public RectTransform StabilityPropertyUiTarget => stabilityPropertyUiTarget;

        public RectTransform No2PropertyUiTarget => no2PropertyUiTarget;

        /// <summary>The flight time of one spot, seconds.</summary>
        public float BurstAnimTime => burstAnimTime;

        /// <summary>The time between two launches, seconds.</summary>
        public float BurstSpawnInterval => burstSpawnInterval;

        /// <summary>The radius of the disc around the start point in which a spot starts.</summary>
        public float BurstStartSpawnRange => burstStartSpawnRange;

        /// <summary>The distance of the path's first control point from the spot's start.</summary>
        public float BurstStartControlPointRange => burstStartControlPointRange;

        /// <summary>The radius of the disc around the target in which a spot ends.</summary>
        public float BurstEndRange => burstEndRange;

        /// <summary>The distance of the path's second control point from the spot's end.</summary>
        public float BurstEndControlPointRange => burstEndControlPointRange;
    }
}
