/*
 * Builds the race HUD as one tree of scene objects and returns the form's object, with the
 * behaviour components already holding the images, labels and rects they work on. BuildBattleForm
 * lays out two panels and the hint; the progress bar, dial and nitro builders fill the panels and
 * return the components the form keeps. Later siblings draw over earlier ones, so the order of
 * creation inside a builder is also its layering. Dial angles go through DialMath, which keeps
 * ticks, rim and needle on one scale. The methods at the end make the vector sprites from shapes
 * in a unit square.
 */
using System.Numerics;
using Game.UI;
using Game.UI.Form.Battle;
using Platform.Engine;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using static Platform.UI.VectorOutlines;

namespace Game.Content;

/// <summary>
/// The race HUD's template. A top panel holds the progress bar with both cars' icons; a bottom panel holds the dial
/// (a half-circle tachometer whose needle sweeps from the left stop at 0° to 160°, with the Great and Perfect windows
/// as coloured arcs on its rim) and, to its right, the nitro button under its tank gauge. Both panels slide in when
/// the form opens; then the hold-to-start hint shows in the middle of the screen. Nothing but the nitro button takes
/// touches, so every other tap reaches the touch pad beneath.
/// </summary>
public static partial class FormTemplates
{
    /// <summary>Radius of the dial in reference pixels; the dial's rectangle is twice as wide and as high.</summary>
    internal const float DialRadius = 370f;

    /// <summary>
    /// Also the background of the gear plate and of the nitro gauge, so the three read as one
    /// instrument.
    /// </summary>
    private static readonly ColorF DialFace = new(0.07f, 0.08f, 0.12f, 0.86f);
    private static readonly ColorF DialRim = new(0.3f, 0.33f, 0.42f, 1f);
    private static readonly ColorF PerfectGreen = new(0.18f, 0.9f, 0.36f, 1f);
    private static readonly ColorF GreatAmber = new(1f, 0.68f, 0.1f, 1f);
    /// <summary>
    /// Shared by the needle, the hub cap, the red halo and the red glow behind the player's icon.
    /// </summary>
    private static readonly ColorF NeedleRed = new(1f, 0.24f, 0.2f, 1f);
    private static readonly ColorF RivalRed = new(0.95f, 0.28f, 0.3f, 1f);
    private static readonly ColorF NitroBlue = new(0.2f, 0.72f, 1f, 1f);

    private static SceneObject BuildBattleForm()
    {
        var (root, form) = UiKit.NewForm<BattleForm>();

        var top = UiKit.Rect(root, "TopPanel", UiKit.Top, new Vector2(0f, -UiPalette.Margin), new Vector2(1080f, 230f));
        var bottom = UiKit.Rect(root, "BottomPanel", UiKit.Bottom, Vector2.Zero, new Vector2(1080f, 760f));
        // Each offset is longer than its panel is high, so the panel clears the screen edge: 320
        // up for a height of 230 plus the margin, 820 down for a height of 760. A taller panel
        // needs a longer offset.
        form.movePanels = new[]
        {
            SlidePanel(root, top, new Vector2(0f, 320f)),
            SlidePanel(root, bottom, new Vector2(0f, -820f)),
        };

        var bottomDisplayer = BuildProgressBar(top);
        var (turnTable, needle, perfectWindow) = BuildDial(bottom);
        var (no2, nitroButton) = BuildNitro(bottom);
        // The form gets the three parts twice over: as components in its element list, and below
        // as the plain rects of the needle, the perfect window and the nitro button.
        form.AllStaticElements.Add(turnTable);
        form.AllStaticElements.Add(no2);
        form.AllStaticElements.Add(bottomDisplayer);
        form.pointer = needle;
        form.perfectSector = perfectWindow;
        form.nosButtonTransform = nitroButton;

        var hint = UiKit.Decoration(root, "HoldToStartText", UiPalette.Panel, UiKit.Centre, new Vector2(0f, 180f), new Vector2(860f, 230f), UiPalette.Rounded);
        UiKit.Label(hint.RectTransform, "Title", "HOLD TO REV UP", UiPalette.TitleSize * 0.8f, UiPalette.Accent, UiKit.Centre, new Vector2(0f, 40f), new Vector2(820f, 100f));
        UiKit.Label(hint.RectTransform, "Detail", "Keep the needle in the green zone and launch at GO", UiPalette.SmallSize, UiPalette.Text, UiKit.Centre, new Vector2(0f, -50f), new Vector2(820f, 60f));
        // Built inactive, with the form holding the whole object rather than a label, so one
        // SetActive shows or hides panel, title and detail together.
        hint.SceneObject.SetActive(false);
        form.holdToStartText = hint.SceneObject;
        return form.SceneObject;
    }

    /// <summary>A panel that slides from <paramref name="offset"/> off its place to its place.</summary>
    private static MoveInAndOutPanel SlidePanel(RectTransform root, RectTransform panel, Vector2 offset)
    {
        // The two end points are empty rects beside the panel, not inside it, since children would
        // travel along with it. They copy its anchor and pivot so that their anchored positions
        // mean the same as the panel's. The panel must already stand in its resting place here,
        // because that position is read as the inside point: the bottom panel at (0, 0) with
        // offset (0, -820) gets its outside point at (0, -820).
        var anchor = panel.AnchorMin;
        var inside = UiKit.Rect(root, panel.SceneObject.Name + "Inside", anchor, panel.AnchoredPosition, Vector2.Zero, panel.Pivot);
        var outside = UiKit.Rect(root, panel.SceneObject.Name + "Outside", anchor, panel.AnchoredPosition + offset, Vector2.Zero, panel.Pivot);
        var slide = panel.SceneObject.AddComponent<MoveInAndOutPanel>();
        slide.rootTransform = panel;
        slide.insidePoint = inside;
        slide.outsidePoint = outside;
        slide.moveInTime = 0.6f;
        slide.moveInEaseType = Ease.OutCubic;
        return slide;
    }

    /// <summary>
    /// Lays the dial out around the middle of its bottom edge, which is the centre of the half
    /// circle and the point the needle, ticks, hub and ring share. Returns the component along with
    /// the needle and the perfect window, which the form needs directly.
    /// </summary>
    private static (TurnTable Part, RectTransform Needle, RectTransform PerfectWindow) BuildDial(RectTransform panel)
    {
        float r = DialRadius;
        var dialSize = new Vector2(2f * r, r);
        // Shifted left to leave room for the nitro column. The dial spans x = -490 to 250 in a
        // panel reaching from -540 to 540, and the nitro host, 260 wide around 385, begins at 255.
        // A larger DialRadius would run into it.
        var centre = new Vector2(-120f, 215f);
        var dial = UiKit.Rect(panel, "TurnTable", UiKit.Bottom, centre, dialSize, UiKit.Bottom);
        var part = dial.SceneObject.AddComponent<TurnTable>();
        var range = DialMath.Parameters.AvailableTurntableAngleRange;

        DialImage(dial, "Face", DialFace, Sprite.SemiCircle(), null);
        // The halo swells out of the dial's centre over the face, under the rim and the needle.
        var haloObject = UiKit.Rect(dial, "Halo", UiKit.Bottom, Vector2.Zero, new Vector2(1450f, 1450f), UiKit.Centre);
        // Scale zero keeps the halo invisible while its object stays active. At full scale its
        // bright band lies about 609 from the centre (0.42 of 1450), well outside the 370 dial; it
        // crosses the dial's edge at a scale near 0.6.
        haloObject.Transform.LocalScale = Vector3.Zero;
        var haloImage = haloObject.SceneObject.AddComponent<Image>();
        // This image is added by hand, so the raycast is switched off here; otherwise the large
        // square could take taps meant for the touch pad.
        haloImage.RaycastTarget = false;
        // White leaves the sprite's own colours untinted, which matters because the red and the
        // green ring carry their colour themselves.
        haloImage.Color = ColorF.White;
        var halo = haloObject.SceneObject.AddComponent<BreathingHaloImage>();
        halo.rootImage = haloImage;
        halo.redSprite = GlowRing("HaloRed", NeedleRed);
        halo.greenSprite = GlowRing("HaloGreen", PerfectGreen);
        part.haloImage = halo;

        var wedge = DialImage(dial, "Wedge", new ColorF(1f, 1f, 1f, 0.2f), Sprite.SemiCircle(), fromLeft: true);
        // Empty until the pointer moves. The same image goes to both the sector colouring
        // component and the SpeedPointer below, so the two work on one shared fill. The low alphas
        // let the dial face show through.
        wedge.FillAmount = 0f;
        var sectorColours = dial.SceneObject.AddComponent<PointerSectorImage>();
        sectorColours.rootImage = wedge;
        sectorColours.perfectColor = PerfectGreen.WithAlpha(0.42f);
        sectorColours.greatColor = GreatAmber.WithAlpha(0.38f);
        sectorColours.goodColor = new ColorF(0.35f, 0.55f, 1f, 0.24f);
        part.pointerSectorImage = sectorColours;

        var rim = DialImage(dial, "Rim", DialRim, Sprite.SemiRing(0.13f), fromLeft: true);
        // The rim is cut where the needle's travel ends, not at the full half circle: a top angle
        // of 160° covers 160 / 180, about 0.89 of it.
        rim.FillAmount = DialMath.AngleToHalfTurn(range.max);
        // The windows use the rim's thickness of 0.13, so they cover it edge to edge; change all
        // three together. Perfect is created after Great and so stays visible where the two
        // overlap.
        part.greatSector = Window(dial, "GreatSector", GreatAmber, 0.13f);
        var perfect = Window(dial, "PerfectSector", PerfectGreen, 0.13f);
        part.perfectSector = perfect;

        // Nine ticks split the needle's range into eighths, the even ones being longer and
        // brighter. Each hangs on a zero-size pivot at the dial's centre: the pivot is rotated as
        // the needle would be, and the mark sits outwards along its up axis. The divisor must be a
        // float, since i / 8 in integers would put every tick but the last at the left stop.
        for (int i = 0; i <= 8; i++)
        {
            bool major = i % 2 == 0;
            var tickPivot = UiKit.Rect(dial, "Tick" + i, UiKit.Bottom, Vector2.Zero, Vector2.Zero, UiKit.Centre);
            tickPivot.Transform.LocalRotation = DialMath.NeedleRotation(DialMath.RatioToAngle(range, i / 8f));
            UiKit.Decoration(tickPivot, "Mark", major ? UiPalette.Text : UiPalette.Muted, UiKit.Centre,
                new Vector2(0f, r * (major ? 0.79f : 0.8f)), new Vector2(major ? 9f : 5f, major ? 46f : 28f));
        }

        var judge = UiKit.Decoration(dial, "JudgeBadge", ColorF.White, UiKit.Bottom, new Vector2(0f, r * 0.56f), new Vector2(120f, 120f), JudgeBadge("PerfectBadge", PerfectGreen));
        // The judge component lives on the dial, not on the badge it switches, so it stays on an
        // active object while the badge is hidden. The sprite already made for the badge is reused
        // as the perfect one.
        var badge = dial.SceneObject.AddComponent<PerformanceJudgeImage>();
        badge.rootImage = judge;
        badge.perfectSprite = judge.Sprite;
        badge.greatSprite = JudgeBadge("GreatBadge", GreatAmber);
        judge.SceneObject.SetActive(false);
        part.performanceJudgeImage = badge;

        // The gear sits on the base plate under the dial's centre line.
        var plate = UiKit.Decoration(dial, "GearPlate", DialFace, UiKit.Bottom, new Vector2(0f, -128f), new Vector2(320f, 96f), UiPalette.Pill);
        // With the pivot at the bottom the plate spans 128 to 32 below the dial's centre line. The
        // gear texts further down are placed to match this strip.
        plate.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var rpmRoot = UiKit.Rect(dial, "RpmInfo", UiKit.Bottom, new Vector2(0f, 60f), new Vector2(400f, 200f), UiKit.Bottom);
        part.rpmText = UiKit.Label(rpmRoot, "Rpm", "0", 92f, UiPalette.Text, UiKit.Bottom, new Vector2(0f, 70f), new Vector2(400f, 110f));
        UiKit.Label(rpmRoot, "RpmCaption", "RPM", UiPalette.SmallSize, UiPalette.Muted, UiKit.Bottom, new Vector2(0f, 26f), new Vector2(400f, 44f));
        part.rpmInfoRoot = rpmRoot.SceneObject;

        // Occupies the same rectangle as the RPM block, so only one of the two may be active at a
        // time. The HUD starts with RPM shown and speed hidden, and the dial component holds both
        // roots for the swap.
        var speedRoot = UiKit.Rect(dial, "SpeedInfo", UiKit.Bottom, new Vector2(0f, 60f), new Vector2(400f, 200f), UiKit.Bottom);
        part.speedText = UiKit.Label(speedRoot, "Speed", "0", 92f, UiPalette.Text, UiKit.Bottom, new Vector2(0f, 70f), new Vector2(400f, 110f));
        UiKit.Label(speedRoot, "SpeedCaption", "M/S", UiPalette.SmallSize, UiPalette.Muted, UiKit.Bottom, new Vector2(0f, 26f), new Vector2(400f, 44f));
        speedRoot.SceneObject.SetActive(false);
        part.speedInfoRoot = speedRoot.SceneObject;

        var pointerHost = new SceneObject("Pointer") { Layer = UiKit.UILayer };
        // The host is off while the pointer component is added and wired and is switched on only
        // afterwards, so start-up code that runs on activation finds both references set.
        pointerHost.SetActive(false);
        var needle = RectTransform.Of(pointerHost);
        needle.Transform.SetParent(dial.Transform, false);
        // The pivot is a tenth up the needle, so it turns about the dial's centre with a short
        // tail behind. Of its 363 units about 326 point outwards and 36 backwards.
        needle.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(18f, r * 0.98f));
        var needleImage = needle.SceneObject.AddComponent<Image>();
        needleImage.Sprite = Sprite.RoundedRectangle(9f, "Needle");
        needleImage.Color = NeedleRed;
        needleImage.RaycastTarget = false;
        var pointer = pointerHost.AddComponent<SpeedPointer>();
        pointer.pointerRoot = needle;
        pointer.pointerSectorImage = wedge;
        pointerHost.SetActive(true);
        part.pointer = pointer;

        // Created after the needle to lie over it: the hub's radius of 40 hides the 36-unit tail.
        // The centre pivot puts the disc on the needle's axis instead of resting it on the dial's
        // bottom edge.
        UiKit.Decoration(dial, "Hub", UiPalette.Ink, UiKit.Bottom, Vector2.Zero, new Vector2(80f, 80f), Sprite.WhiteCircle).RectTransform.Pivot = UiKit.Centre;
        UiKit.Decoration(dial, "HubCap", NeedleRed, UiKit.Bottom, Vector2.Zero, new Vector2(38f, 38f), Sprite.WhiteCircle).RectTransform.Pivot = UiKit.Centre;

        // A child of the speed block, so it appears and disappears with it. The block stands 60
        // above the dial's base, and 60 - 188 = -128 brings the gear onto the plate.
        var gearRoot = UiKit.Rect(speedRoot, "Gear", UiKit.Bottom, new Vector2(0f, -188f), new Vector2(300f, 96f), UiKit.Bottom);
        // The number is right-aligned in a box ending at x = 5 (-40 + 45) and the suffix
        // left-aligned in one starting there (37 - 32), so the two always meet without a gap
        // whatever their text widths.
        part.gearText = UiKit.Label(gearRoot, "GearNumber", "1", 78f, UiPalette.Accent, UiKit.Bottom, new Vector2(-40f, 0f), new Vector2(90f, 96f), TextAnchor.MiddleRight);
        part.gearSuffixText = UiKit.Label(gearRoot, "GearSuffix", "ST", 40f, UiPalette.Accent, UiKit.Bottom, new Vector2(37f, 14f), new Vector2(64f, 60f), TextAnchor.MiddleLeft);
        UiKit.Label(gearRoot, "GearCaption", "GEAR", UiPalette.SmallSize * 0.8f, UiPalette.Muted, UiKit.Bottom, new Vector2(118f, 0f), new Vector2(90f, 96f), TextAnchor.MiddleLeft);
        // The counterpart in the RPM block, at the same -188: the plate reads N while RPM is shown
        // and the gear while speed is shown.
        UiKit.Label(rpmRoot, "Neutral", "N", 64f, UiPalette.Muted, UiKit.Bottom, new Vector2(0f, -188f), new Vector2(300f, 96f));

        // Starts without text and inactive, 48 above the top of the dial. Its BreathingText sits
        // on the label itself, so activating that object brings up text and behaviour together.
        var advice = UiKit.Label(dial, "RealTimePerformance", string.Empty, 64f, UiPalette.Accent, UiKit.Bottom, new Vector2(0f, r + 48f), new Vector2(700f, 80f));
        var breathing = advice.SceneObject.AddComponent<BreathingText>();
        breathing.rootText = advice;
        advice.SceneObject.SetActive(false);
        part.realTimePerformanceText = breathing;

        // The dial is 120 left of the panel's middle, so an x of 120 here centres the pill on the
        // panel.
        var pill = UiKit.Decoration(dial, "GearShiftPerformance", UiPalette.Panel, UiKit.Bottom, new Vector2(120f, r + 150f), new Vector2(620f, 110f), UiPalette.Pill);
        var judgement = UiKit.Label(pill.RectTransform, "Text", string.Empty, 72f, UiPalette.Accent, UiKit.Centre, Vector2.Zero, new Vector2(600f, 100f));
        var timed = pill.SceneObject.AddComponent<TextExistForAPeriod>();
        timed.rootText = judgement;
        pill.SceneObject.SetActive(false);
        part.gearShiftPerformanceText = timed;

        var ringObject = UiKit.Rect(dial, "PerfectRing", UiKit.Bottom, Vector2.Zero, Vector2.Zero, UiKit.Centre);
        var ringImage = UiKit.Decoration(ringObject, "Ring", PerfectGreen, UiKit.Centre, Vector2.Zero, new Vector2(2f * r, 2f * r), Sprite.Ring(0.06f));
        var ring = ringObject.SceneObject.AddComponent<CircleEffectImage>();
        ring.rootImage = ringImage;
        // Relative to a ring as wide as the dial: its outer radius grows from about 130 to 463, so
        // the burst starts inside the dial and ends beyond the rim.
        ring.minScale = 0.35f;
        ring.maxScale = 1.25f;
        ring.scaleUpDuration = 0.45f;
        // Leaves with slope 2 and arrives with slope 0, so the ring shoots out and then settles:
        // three quarters of the growth is done at half time.
        ring.scaleUpCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f));
        ring.fadeOutCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ring.fadeOutDuration = 0.35f;
        ringObject.SceneObject.SetActive(false);
        part.circleImage = ring;

        return (part, needle, RectTransform.Of(perfect.SceneObject));
    }

    /// <summary>An image over the whole dial, sharing its centre; filled from the left stop when <paramref name="fromLeft"/> is given.</summary>
    private static Image DialImage(RectTransform dial, string name, ColorF color, Sprite sprite, bool? fromLeft)
    {
        var image = UiKit.Decoration(dial, name, color, UiKit.Bottom, Vector2.Zero, new Vector2(2f * DialRadius, DialRadius), sprite);
        image.RectTransform.Pivot = UiKit.Bottom;
        // Three cases: null leaves the sprite whole, true fills clockwise from the left stop,
        // false fills the other way from the right stop. Both fills turn about the middle of the
        // bottom edge, so a quarter fill with true covers the first 45° of the needle's side.
        if (fromLeft is bool left)
        {
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Radial180;
            image.FillOrigin = (int)Origin180.Bottom;
            image.FillClockwise = left;
        }

        return image;
    }

    /// <summary>A window on the rim: a mask filled from the right stop cutting an arc filled from the left stop.</summary>
    private static SectorBar Window(RectTransform dial, string name, ColorF color, float thickness)
    {
        // What shows is the overlap of the two fills, as the coloured arc is a child of the mask.
        // To show the stretch from 0.5 to 0.7 of the half ring, the arc fills 0.7 from the left
        // and the mask 0.5 from the right.
        var mask = DialImage(dial, name, ColorF.White, Sprite.SemiRing(thickness), fromLeft: false);
        mask.SceneObject.AddComponent<FillMask>();
        var process = DialImage(mask.RectTransform, "Process", color, Sprite.SemiRing(thickness), fromLeft: true);
        var bar = mask.SceneObject.AddComponent<SectorBar>();
        bar.maskImage = mask;
        bar.processImage = process;
        // Comes after both images are assigned, and leaves the window empty until a real one is
        // set.
        bar.SetSectorRealFillAmount(0f, 0f);
        return bar;
    }

    /// <summary>
    /// The controller sits on the outer host and is given the inner root as the object to show or
    /// hide, so it stays on an active object while its visuals are off.
    /// </summary>
    private static (No2Controller Part, RectTransform Button) BuildNitro(RectTransform panel)
    {
        var host = UiKit.Rect(panel, "No2Controller", UiKit.Bottom, new Vector2(385f, 165f), new Vector2(260f, 420f), UiKit.Bottom);
        var part = host.SceneObject.AddComponent<No2Controller>();
        var nitroRoot = UiKit.Rect(host, "NitroRoot", UiKit.Bottom, Vector2.Zero, new Vector2(260f, 420f), UiKit.Bottom);
        part.rootObj = nitroRoot.SceneObject;

        // The tank gauge: a small half dial whose arc spans the needle's travel from empty (left) to full.
        var gauge = UiKit.Rect(nitroRoot, "Gauge", UiKit.Bottom, new Vector2(0f, 290f), new Vector2(240f, 120f), UiKit.Bottom);
        UiKit.Decoration(gauge, "GaugeFace", DialFace, UiKit.Centre, Vector2.Zero, new Vector2(240f, 120f), Sprite.SemiCircle());
        var capacity = UiKit.Decoration(gauge, "Capacity", NitroBlue, UiKit.Centre, Vector2.Zero, new Vector2(240f, 120f), Sprite.SemiRing(0.2f));
        capacity.Type = ImageType.Filled;
        capacity.FillMethod = FillMethod.Radial180;
        capacity.FillOrigin = (int)Origin180.Bottom;
        capacity.FillClockwise = true;
        // Matches the gauge needle's 135° below, since 0.75 of 180° is 135°; that direction lies
        // close to the F label. Change the two values together.
        capacity.FillAmount = 0.75f;
        part.capacityImage = capacity;
        var gaugeNeedle = new SceneObject("GaugeNeedle") { Layer = UiKit.UILayer };
        var gaugeNeedleRect = RectTransform.Of(gaugeNeedle);
        gaugeNeedleRect.Transform.SetParent(gauge.Transform, false);
        // As on the large dial, the pivot a tenth up leaves a tail of 11 units, which the hub's
        // radius of 13 covers.
        gaugeNeedleRect.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(10f, 112f));
        var gaugeNeedleImage = gaugeNeedle.AddComponent<Image>();
        gaugeNeedleImage.Sprite = Sprite.RoundedRectangle(5f, "GaugeNeedle");
        gaugeNeedleImage.RaycastTarget = false;
        gaugeNeedleRect.Transform.LocalRotation = DialMath.NeedleRotation(135f);
        UiKit.Decoration(gauge, "GaugeHub", UiPalette.Text, UiKit.Bottom, Vector2.Zero, new Vector2(26f, 26f), Sprite.WhiteCircle).RectTransform.Pivot = UiKit.Centre;
        UiKit.Label(gauge, "Empty", "E", UiPalette.SmallSize * 0.8f, UiPalette.Muted, UiKit.Bottom, new Vector2(-138f, 0f), new Vector2(40f, 40f));
        UiKit.Label(gauge, "Full", "F", UiPalette.SmallSize * 0.8f, UiPalette.Muted, UiKit.Bottom, new Vector2(104f, 88f), new Vector2(40f, 40f));

        var pointerHost = new SceneObject("No2Pointer") { Layer = UiKit.UILayer };
        // Kept off until both references are set, as with the dial's pointer. This host draws
        // nothing itself; the needle it turns is the separate object above.
        pointerHost.SetActive(false);
        RectTransform.Of(pointerHost).Transform.SetParent(gauge.Transform, false);
        var no2Pointer = pointerHost.AddComponent<No2Pointer>();
        no2Pointer.capacityImage = capacity;
        no2Pointer.pointer = gaugeNeedleRect;
        pointerHost.SetActive(true);
        part.no2RemainingPointer = no2Pointer;

        // The button: its own image is the pad that takes the touches.
        var button = UiKit.Image(nitroRoot, "NitroButton", ColorF.White, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(230f, 230f), NitroPad("NitroIdle", UiPalette.Track, UiPalette.Muted));
        var background = button.SceneObject.AddComponent<No2ControlImage>();
        background.rootImage = button;
        background.startUpSprite = button.Sprite;
        background.racingSprite = NitroPad("NitroLive", NitroBlue, ColorF.White);
        part.backGroundImage = background;
        part.controlPad = button.SceneObject;
        UiKit.Label(nitroRoot, "NitroCaption", "NITRO  [N]", UiPalette.SmallSize * 0.8f, UiPalette.Text, UiKit.Bottom, new Vector2(0f, 0f), new Vector2(260f, 40f));
        return (part, button.RectTransform);
    }

    /// <summary>
    /// Fills the top panel, whatever the component's name suggests. The track, the fill and the
    /// icon end points all rest on one width of 820 centred on x = 0, that is -410 to 410; a new
    /// length has to be changed in each.
    /// </summary>
    private static BottomDisplayer BuildProgressBar(RectTransform panel)
    {
        var host = UiKit.Decoration(panel, "BottomDisplayer", UiPalette.Panel, UiKit.Centre, Vector2.Zero, new Vector2(1000f, 230f), UiPalette.Rounded);
        var part = host.SceneObject.AddComponent<BottomDisplayer>();
        var hostRect = host.RectTransform;
        UiKit.Decoration(hostRect, "Track", UiPalette.Track, UiKit.Centre, new Vector2(0f, -10f), new Vector2(820f, 26f), UiPalette.BarShape);
        part.processImage = UiKit.FillBar(hostRect, "Process", UiPalette.Accent, UiKit.Centre, new Vector2(0f, -10f), new Vector2(820f, 26f));
        UiKit.Decoration(hostRect, "Finish", ColorF.White, UiKit.Centre, new Vector2(440f, -10f), new Vector2(50f, 70f), CheckeredFlag);
        UiKit.Label(hostRect, "FinishCaption", "FINISH", UiPalette.SmallSize * 0.7f, UiPalette.Muted, UiKit.Centre, new Vector2(410f, -64f), new Vector2(160f, 40f));

        var icons = UiKit.Rect(hostRect, "Icons", UiKit.Centre, new Vector2(0f, -10f), new Vector2(820f, 0f));
        // Empty markers for the two ends of the track. They share a parent with the car icons, so
        // positions can be compared directly, and both cars start at the left marker's x.
        part.iconStart = UiKit.Rect(icons, "IconStart", UiKit.Centre, new Vector2(-410f, 0f), Vector2.Zero);
        part.iconEnd = UiKit.Rect(icons, "IconEnd", UiKit.Centre, new Vector2(410f, 0f), Vector2.Zero);

        // The rival rides below the bar and the player above it, so the icons do not cover each
        // other when the cars are level.
        var npc = UiKit.Decoration(icons, "NpcIcon", RivalRed, UiKit.Centre, new Vector2(-410f, -52f), new Vector2(96f, 56f), CarIcon);
        part.npcIcon = npc.RectTransform;

        var player = UiKit.Rect(icons, "PlayerIcon", UiKit.Centre, new Vector2(-410f, 54f), new Vector2(110f, 64f));
        var haloImage = UiKit.Decoration(player, "Halo", ColorF.White, UiKit.Centre, Vector2.Zero, new Vector2(150f, 110f), IconHalo("IconHaloNone", ColorF.Clear));
        UiKit.Decoration(player, "Car", UiPalette.Accent, UiKit.Centre, Vector2.Zero, new Vector2(110f, 64f), CarIcon);
        // Sits on the group that holds halo and car, so a pulse or a shake moves both together.
        var animator = player.SceneObject.AddComponent<Animator>();
        animator.Controller = PlayerIconController();
        var icon = player.SceneObject.AddComponent<BottomPlayerIcon>();
        icon.image = haloImage;
        icon.animator = animator;
        icon.haloIconImages = new[]
        {
            new BottomPlayerIcon.HaloIconImage(IconHaloColor.None, haloImage.Sprite),
            new BottomPlayerIcon.HaloIconImage(IconHaloColor.Green, IconHalo("IconHaloGreen", PerfectGreen.WithAlpha(0.7f))),
            new BottomPlayerIcon.HaloIconImage(IconHaloColor.Red, IconHalo("IconHaloRed", NeedleRed.WithAlpha(0.7f))),
        };
        part.playerIcon = player;
        part.bottomPlayerIcon = icon;
        return part;
    }

    /// <summary>"idle" at full size, "sizeBreathing" one pulse back to full size, "bigAndShake" an enlarged shake that loops.</summary>
    private static AnimatorController PlayerIconController()
    {
        // Every clip sets both scale and rotation, even where they rest. Without the constant
        // keys, a change of state in the middle of a shake could leave the icon enlarged or
        // tilted.
        var idle = new AnimationClip("idle", 0f).AddScale(string.Empty, (0f, Vector3.One)).AddEuler(string.Empty, (0f, Vector3.Zero));
        var pulse = new AnimationClip("sizeBreathing", 0.4f)
            .AddScale(string.Empty, (0f, Vector3.One), (0.15f, new Vector3(1.4f, 1.4f, 1f)), (0.4f, Vector3.One))
            .AddEuler(string.Empty, (0f, Vector3.Zero));
        // First and last keys are equal, so the loop closes without a jump. The tilt peaks at a
        // quarter and three quarters of the 0.24 length, 7° to either side, while the scale peaks
        // once at the middle.
        var shake = new AnimationClip("bigAndShake", 0.24f, loop: true)
            .AddScale(string.Empty, (0f, new Vector3(1.45f, 1.45f, 1f)), (0.12f, new Vector3(1.55f, 1.55f, 1f)), (0.24f, new Vector3(1.45f, 1.45f, 1f)))
            .AddEuler(string.Empty, (0f, Vector3.Zero), (0.06f, new Vector3(0f, 0f, 7f)), (0.18f, new Vector3(0f, 0f, -7f)), (0.24f, Vector3.Zero));
        var controller = new AnimatorController()
            .AddState("idle", idle)
            .AddState("sizeBreathing", pulse)
            .AddState("bigAndShake", shake);
        // Relies on "idle" having been added first; a state put before it would become the
        // default.
        controller.DefaultState = controller.States[0];
        return controller;
    }

    /// <summary>A glowing ring of <paramref name="color"/>: a bright band with fading bands inside and out.</summary>
    private static Sprite GlowRing(string name, ColorF color)
    {
        // The bands are nested and added from wide and faint to narrow and bright, so their
        // opacity builds up towards the middle: 0.14 at the edges, about 0.4 further in and about
        // 0.88 at the core. The outer radius of 0.5 just touches the edge of the unit square.
        var parts = new List<(ColorF, Vector2[])>();
        Band(parts, color.WithAlpha(0.14f), 0.34f, 0.5f);
        Band(parts, color.WithAlpha(0.3f), 0.38f, 0.46f);
        Band(parts, color.WithAlpha(0.8f), 0.405f, 0.435f);
        return Sprite.Vector(name, parts.ToArray());
    }

    /// <summary>A round badge with a white star.</summary>
    private static Sprite JudgeBadge(string name, ColorF color) => Sprite.Vector(
        name,
        (color.WithAlpha(0.35f), Disc(0.5f)),
        (color, Disc(0.4f)),
        (ColorF.White, Star(0.28f, 0.12f)));

    /// <summary>The nitro pad: a rim, a face and a flame.</summary>
    private static Sprite NitroPad(string name, ColorF color, ColorF flame) => Sprite.Vector(
        name,
        (color.WithAlpha(0.35f), Disc(0.5f)),
        (color, Disc(0.43f)),
        (UiPalette.Ink.WithAlpha(0.35f), Disc(0.34f)),
        (flame, Points(0.5f, 0.82f, 0.66f, 0.55f, 0.62f, 0.3f, 0.5f, 0.2f, 0.38f, 0.3f, 0.34f, 0.55f)),
        (color, Points(0.5f, 0.6f, 0.57f, 0.42f, 0.5f, 0.3f, 0.43f, 0.42f)));

    /// <summary>An oval glow behind the player's icon.</summary>
    private static Sprite IconHalo(string name, ColorF color) => Sprite.Vector(
        name,
        (color.WithAlpha(color.A * 0.4f), Disc(0.5f)),
        (color, Disc(0.36f)));

    /// <summary>A car seen from the side, facing right.</summary>
    private static Sprite CarIcon { get; } = Sprite.Vector(
        "CarIcon",
        (ColorF.White, Points(0.02f, 0.25f, 0.98f, 0.25f, 0.98f, 0.5f, 0.8f, 0.58f, 0.64f, 0.88f, 0.3f, 0.88f, 0.16f, 0.58f, 0.02f, 0.52f)),
        (new ColorF(0.6f, 0.85f, 1f, 1f), Points(0.34f, 0.6f, 0.6f, 0.6f, 0.58f, 0.8f, 0.38f, 0.8f)),
        (UiPalette.Ink, Moved(Disc(0.12f, 20), new Vector2(-0.26f, -0.3f))),
        (UiPalette.Ink, Moved(Disc(0.12f, 20), new Vector2(0.26f, -0.3f))));

    /// <summary>A checkered flag on a pole.</summary>
    private static Sprite CheckeredFlag { get; } = Sprite.Vector(
        "CheckeredFlag",
        (ColorF.White, Points(0.1f, 0f, 0.18f, 0f, 0.18f, 1f, 0.1f, 1f)),
        (ColorF.White, Points(0.18f, 0.5f, 0.95f, 0.5f, 0.95f, 1f, 0.18f, 1f)),
        (UiPalette.Ink, Points(0.18f, 0.75f, 0.44f, 0.75f, 0.44f, 1f, 0.18f, 1f)),
        (UiPalette.Ink, Points(0.69f, 0.75f, 0.95f, 0.75f, 0.95f, 1f, 0.69f, 1f)),
        (UiPalette.Ink, Points(0.44f, 0.5f, 0.69f, 0.5f, 0.69f, 0.75f, 0.44f, 0.75f)));

    /// <summary>A ring band between two radii about the unit square's centre, added as quads (vector parts have no holes).</summary>
    private static void Band(List<(ColorF, Vector2[])> parts, ColorF color, float inner, float outer)
    {
        // Gives 7.5° per quad. A quad's end angle is computed like the next one's start angle, so
        // neighbours share an edge without a seam, and the last ends at a full turn. Each band
        // adds 48 parts, 144 for a glow ring.
        const int segments = 48;
        var c = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments;
            float a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            // The corners go round the outline: inner and outer at the start angle, then outer and
            // inner at the end angle. Swapping the last two would make the quad cross itself.
            parts.Add((color, new[] { c + (inner * d0), c + (outer * d0), c + (outer * d1), c + (inner * d1) }));
        }
    }

    /// <summary>
    /// Shifts the points in place and returns the same array, so pass one that nobody else uses;
    /// the car icon asks for a new disc per wheel. Moving by (-0.26, -0.3) takes a disc from (0.5,
    /// 0.5) to (0.24, 0.2).
    /// </summary>
    private static Vector2[] Moved(Vector2[] points, Vector2 by)
    {
        for (int i = 0; i < points.Length; i++)
        {
            points[i] += by;
        }

        return points;
    }
}
