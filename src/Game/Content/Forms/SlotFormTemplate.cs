/*
 * Builds the slot machine screen as one tree and wires its parts together. Build makes the
 * property bars first, because their target points are needed later by the light spots, then the
 * cabinet, a SlotMainController with three reels, the flash, the two buttons and the spots' layer.
 * BuildReel joins a masked viewport, a scroll list and a frame box under one SlotRotator.
 * BuildCell and BuildSpot return objects without a parent and serve twice: once to make the
 * template object, and once as the function given to CopySource.Attach. Animators and moving parts
 * start switched off or transparent.
 */
using System.Numerics;
using Game.UI;
using Game.UI.Form.Slot;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content;

/// <summary>
/// Builds the slot form's template: a cabinet with three reels (their cell lists laid out from the bottom, frame boxes
/// across the middle), the white flash over the window, the car-property bars at the top, the draw button with its
/// cost and the back-to-home button at the bottom, and the light spots' layer above everything.
/// </summary>
public static class SlotFormTemplate
{
    /// <summary>The size of a symbol cell and the gap between cells.</summary>
    public static readonly Vector2 CellSize = new(200, 180);
    /// <summary>
    /// With a cell height of 180 this makes a step of 200 from one cell to the next, so three steps
    /// fill the reel's viewport of 600.
    /// </summary>
    public const float CellSpace = 20f;
    /// <summary>
    /// Half of CellSpace, which centres a cell in each third of the viewport: the cells cover 10 to
    /// 190, 210 to 390 and 410 to 590. The middle one is centred at 300, where the frame box sits.
    /// Changing the cell size, gap or padding alone breaks that match.
    /// </summary>
    public const float CellPaddingBottom = 10f;

    private static readonly ColorF Cabinet = new(0.55f, 0.08f, 0.16f);
    private static readonly ColorF ReelFace = new(0.97f, 0.96f, 0.92f);
    private static readonly ColorF FrameRest = new(0.35f, 0.30f, 0.28f);
    private static readonly ColorF HaloGold = new(1.0f, 0.93f, 0.55f);
    private static readonly ColorF CapShade = new(0.33f, 0.35f, 0.46f);
    private static readonly ColorF DrawGreen = new(0.16f, 0.70f, 0.32f);

    /// <summary>Registers the template with the resource manager.</summary>
    public static void Register(ResourceComponent resources) => resources.RegisterTemplate(FormTemplates.PathOf<SlotForm>(), Build);

    /// <summary>Makes one instance of the slot form.</summary>
    public static SceneObject Build()
    {
        var (root, form) = UiKit.NewForm<SlotForm>();
        UiKit.Image(root, "Backdrop", UiPalette.Ink).RectTransform.Stretch();
        UiKit.Label(root, "Title", "SLOT MACHINE", UiPalette.TitleSize, UiPalette.Accent, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(900, 110));

        var bars = BuildPropertyBars(root);

        // The rim is 30 larger than the cabinet in both directions, which shows as a border of 15
        // all round.
        var cabinetRim = UiKit.Image(root, "CabinetRim", UiPalette.Accent, Center, new Vector2(0, -90), new Vector2(1000, 820), Sprite.RoundedRectangle(48));
        var cabinet = UiKit.Image(cabinetRim.RectTransform, "Cabinet", Cabinet, Center, Vector2.Zero, new Vector2(970, 790), Sprite.RoundedRectangle(40));
        var window = UiKit.Rect(cabinet.RectTransform, "ReelWindow", Center, new Vector2(0, 0), new Vector2(900, 680));
        UiKit.Image(window, "WindowShade", new ColorF(0.20f, 0.03f, 0.07f), Center, Vector2.Zero, new Vector2(900, 680), Sprite.RoundedRectangle(24));

        // The controller has its own rectangle, as large as the window, and the reels become its
        // children.
        var controller = UiKit.Rect(window, "SlotController", Center, Vector2.Zero, new Vector2(900, 680)).SceneObject.AddComponent<SlotMainController>();
        var rotators = new SlotRotator[3];
        for (int i = 0; i < 3; i++)
        {
            rotators[i] = BuildReel(RectTransform.Of(controller.SceneObject), i);
        }

        controller.slotRotators = rotators;
        // ToArray reads the frame boxes at once, so the reels must be complete by now. Index i
        // means the same reel in both arrays.
        controller.slotFrameBoxes = rotators.Select(static r => r.FrameBox).ToArray();

        // Added to the window after the controller, so it lies over the reels; with touches off it
        // does not block what is below.
        var flash = UiKit.Image(window, "WhiteFlash", ColorF.White, Center, Vector2.Zero, new Vector2(900, 680), Sprite.RoundedRectangle(24));
        flash.RaycastTarget = false;
        // Starts fully transparent, or the reels would be hidden behind white before the first
        // flash.
        flash.Color = ColorF.White.WithAlpha(0f);
        var flashImage = flash.SceneObject.AddComponent<SlotWhiteFlashImage>();
        flashImage.rootImage = flash;
        flashImage.flashDuration = 0.45f;
        // Rises quickly from 0 to 0.9 at time 0.25 and fades back to 0 at 1, so the flash ends as
        // transparent as it began.
        flashImage.flashCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.25f, 0.9f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));
        controller.flashEffectImage = flashImage;

        // Bottom buttons: the draw button with the cost beside a coin, and the way home.
        var draw = UiKit.Image(root, "DrawButton", DrawGreen, new Vector2(0.5f, 0f), new Vector2(110, 230), new Vector2(600, 200), Sprite.RoundedRectangle(60));
        // The button sits on the image's own object, which makes the whole green shape its
        // background.
        form.drawButton = draw.SceneObject.AddComponent<Button>();
        UiKit.Label(draw.RectTransform, "DrawLabel", "SPIN", UiPalette.HeadingSize, UiPalette.Text, Center, new Vector2(-110, 0), new Vector2(300, 120));
        // Touches are off so that a tap on the coin still reaches the draw button.
        UiKit.Image(draw.RectTransform, "CoinIcon", ColorF.White, Center, new Vector2(90, 0), new Vector2(72, 72), SlotSymbolSprites.Bonus).RaycastTarget = false;
        // The form keeps this label as goldNumText; "0" is only its first text.
        form.goldNumText = UiKit.Label(draw.RectTransform, "Cost", "0", 56, ColorF.White, Center, new Vector2(200, 0), new Vector2(160, 100), TextAnchor.MiddleLeft);

        var back = UiKit.Image(root, "BackToHomeButton", UiPalette.Secondary, new Vector2(0.5f, 0f), new Vector2(-370, 230), new Vector2(240, 160), Sprite.RoundedRectangle(48));
        form.backToHomeButton = back.SceneObject.AddComponent<Button>();
        UiKit.Label(back.RectTransform, "BackLabel", "HOME", UiPalette.ButtonSize, UiPalette.Text, Center, Vector2.Zero, new Vector2(220, 100));
        // The animator is handed over disabled, so the button stays still until something enables
        // it.
        form.backToHomeButtonAnimator = Pulse(back.SceneObject, "Hint", 0.9f, 1.08f);

        // Spots fly over everything; coins fly to the coin counter, which is another form.
        var spots = UiKit.Rect(root, "SpotLights", Center, Vector2.Zero, new Vector2(1080, 1920));
        var spotTemplate = BuildSpot();
        // Passing false keeps the template's local placement instead of recalculating it from its
        // world position.
        spotTemplate.Transform.SetParent(spots.Transform, false);
        CopySource.Attach(spotTemplate, BuildSpot);
        // The template is only a source for spots and must not show up on the screen itself.
        spotTemplate.SetActive(false);
        // The four ranges are world units, and 1920 / 10 makes one of them 192 canvas units: the
        // start range of 0.35 is about 67 on the canvas, the end range of 0.12 about 23. Anyone
        // changing the canvas height or the camera's view has to rescale them. The three targets
        // are children of the property bars, so they move along with them.
        controller.spotParam = new SlotMainController.SpotLightParameter
        {
            spotLightTemplate = spotTemplate.GetComponent<SlotSpotLight>()!,
            spotLightContainer = spots,
            powerPropertyUiTarget = bars.powerTarget,
            stabilityPropertyUiTarget = bars.stabilityTarget,
            no2PropertyUiTarget = bars.no2Target,
            burstAnimTime = 0.7f,
            burstSpawnInterval = 0.05f,
            // World units of the UI camera's view: the 1920-high reference canvas spans 10 of them.
            burstStartSpawnRange = 0.35f,
            burstStartControlPointRange = 2f,
            burstEndRange = 0.12f,
            burstEndControlPointRange = 1.6f,
        };

        form.slotController = controller;
        // The controller and the bars' displayer both join the form's static elements, besides the
        // form's direct reference to the controller.
        form.AllStaticElements.Add(controller);
        form.AllStaticElements.Add(bars.displayer);
        return form.SceneObject;
    }

    private static Vector2 Center => new(0.5f, 0.5f);

    /// <summary>
    /// Builds one reel and returns its rotator with all references set; index 0 is the left reel.
    /// </summary>
    private static SlotRotator BuildReel(RectTransform parent, int index)
    {
        // Offsets are -290, 0 and 290. With a width of 260 that leaves gaps of 30, and the outer
        // edges at -420 and 420 stay inside the window's 900.
        var reel = UiKit.Rect(parent, "Reel" + index, Center, new Vector2((index - 1) * 290, 0), new Vector2(260, 620));
        // The pivot is the bottom centre, placed 300 below the reel's centre, so the 600 high
        // viewport spans -300 to 300 and content can be measured from its bottom edge.
        var viewport = UiKit.Rect(reel, "Viewport", Center, new Vector2(0, -300), new Vector2(240, 600), new Vector2(0.5f, 0f));
        UiKit.Image(viewport, "Face", ReelFace, Center, Vector2.Zero, new Vector2(240, 600)).RaycastTarget = false;
        // Clips the symbols to the viewport. The frame box hangs on the reel instead, so neither
        // it nor its halo is cut off.
        viewport.SceneObject.AddComponent<RectMask>();

        var content = RectTransform.Create("Content", viewport);
        content.SceneObject.Layer = UiKit.UILayer;
        // Anchored and pivoted at the viewport's bottom with a height of 0, so any height it gets
        // later extends upwards, in line with the DownToTop layout.
        content.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(240, 0));

        // Added after the viewport so that it lies over the symbols. At 256 by 222 it leaves a
        // border of 28 at the sides and 21 above and below a cell of 200 by 180.
        var frame = UiKit.Image(reel, "FrameBox", FrameRest, Center, Vector2.Zero, new Vector2(256, 222), SlotSymbolSprites.Frame);
        frame.RaycastTarget = false;
        // Reaches 20 beyond the frame on all sides and starts with alpha 0, so no glow shows at
        // first.
        var halo = UiKit.Image(frame.RectTransform, "Halo", HaloGold.WithAlpha(0f), Center, Vector2.Zero, new Vector2(296, 262), SlotSymbolSprites.FrameHalo);
        halo.RaycastTarget = false;
        var box = frame.SceneObject.AddComponent<SlotFrameBox>();
        box.frameImage = frame;
        box.frameHaloImage = halo;
        // A small rectangle without an image: it only marks the frame's centre as the point where
        // spots start.
        box.spawnSpotStartPoint = UiKit.Rect(frame.RectTransform, "SpotStart", Center, Vector2.Zero, new Vector2(10, 10));

        // The list shows the strip from the bottom up; its cells are copies of a switched-off cell in the content.
        var cell = BuildCell();
        cell.Transform.SetParent(content.Transform, false);
        CopySource.Attach(cell, BuildCell);
        var list = viewport.SceneObject.AddComponent<ScrollListEnhancement>();
        list.ListLayout = ScrollListEnhancement.Layout.DownToTop;
        list.ItemSize = CellSize;
        list.Space = CellSpace;
        // Size, gap and padding come from the constants above, which are chosen to fit this
        // viewport and frame.
        list.PaddingProp = new ScrollListEnhancement.Padding { bottom = CellPaddingBottom };
        list.ScrollViewRoot = viewport;
        list.ScrollContentRoot = content;
        list.ListTemplateRectTransform = RectTransform.Of(cell);

        // The rotator sits on the reel itself, the common parent of viewport and frame box, and
        // gets references to both sides.
        var rotator = reel.SceneObject.AddComponent<SlotRotator>();
        rotator.contentTransform = content;
        rotator.viewportTransform = viewport;
        rotator.frameBoxTransform = frame.RectTransform;
        rotator.scrollEnhancement = list;
        rotator.frameBox = box;
        return rotator;
    }

    /// <summary>
    /// Has no parent and takes no arguments, so it can be passed to CopySource.Attach as it is; the
    /// caller attaches the result to the content.
    /// </summary>
    private static SceneObject BuildCell()
    {
        var rect = RectTransform.Create("Cell");
        rect.SceneObject.Layer = UiKit.UILayer;
        rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, CellSize);
        // No sprite is given here; the block holds the image as rootImage, through which a symbol
        // can be set.
        var icon = UiKit.Image(rect, "Icon", ColorF.White, Center, Vector2.Zero, new Vector2(164, 164));
        icon.RaycastTarget = false;
        var block = rect.SceneObject.AddComponent<SlotScrollBlock>();
        block.rootRectTransform = rect;
        block.rootImage = icon;
        return rect.SceneObject;
    }

    private static SceneObject BuildSpot()
    {
        // A disc in the symbol's colour with a white-hot core.
        var rect = RectTransform.Create("SpotLight");
        rect.SceneObject.Layer = UiKit.UILayer;
        rect.SizeDelta = new Vector2(60, 60);
        // The disc is on the root object and the core is a child image, so tinting rootImage
        // colours the disc and leaves the core white.
        var disc = rect.SceneObject.AddComponent<Image>();
        disc.Sprite = Sprite.WhiteCircle;
        disc.RaycastTarget = false;
        UiKit.Image(rect, "Core", ColorF.White.WithAlpha(0.9f), Center, Vector2.Zero, new Vector2(26, 26), Sprite.WhiteCircle).RaycastTarget = false;
        var spot = rect.SceneObject.AddComponent<SlotSpotLight>();
        spot.rootImage = disc;
        return rect.SceneObject;
    }

    /// <summary>
    /// Returns the displayer together with the points on the three bars that the light spots fly
    /// to, in the order power, stability, nitro.
    /// </summary>
    private static (CarPropertiesDetailDisplayer displayer, RectTransform powerTarget, RectTransform stabilityTarget, RectTransform no2Target) BuildPropertyBars(RectTransform root)
    {
        var panel = UiKit.Image(root, "CarProperties", UiPalette.Panel, new Vector2(0.5f, 1f), new Vector2(0, -285), new Vector2(980, 330), UiPalette.Rounded);
        var displayer = panel.SceneObject.AddComponent<CarPropertiesDetailDisplayer>();
        displayer.upgradeEffectTime = 1f;
        // The row order is fixed by the switch and the returned tuple below, which both go by
        // index; reordering rows here alone would wire bars to the wrong property.
        var rows = new (string Name, string Caption, Sprite Icon, ColorF Color)[]
        {
            ("Power", "POWER", SlotSymbolSprites.Power, SlotSymbolSprites.PowerColor),
            ("Stability", "STABILITY", SlotSymbolSprites.Stability, SlotSymbolSprites.StabilityColor),
            ("No2", "NITRO", SlotSymbolSprites.Boost, SlotSymbolSprites.BoostColor),
        };
        var targets = new RectTransform[3];
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, caption, icon, color) = rows[i];
            // Rows are centred at 100, 0 and -100 and are 90 high, together 290 of the panel's
            // 330.
            var row = UiKit.Rect(panel.RectTransform, name + "Row", Center, new Vector2(0, 100 - (i * 100)), new Vector2(940, 90));
            UiKit.Image(row, name + "Icon", ColorF.White, Center, new Vector2(-420, 0), new Vector2(72, 72), icon).RaycastTarget = false;
            UiKit.Label(row, name + "Caption", caption, UiPalette.BodySize, UiPalette.Text, Center, new Vector2(-260, 0), new Vector2(220, 70), TextAnchor.MiddleLeft);
            var bar = UiKit.Rect(row, name + "Bar", Center, new Vector2(150, 0), new Vector2(560, 44));
            UiKit.Image(bar, name + "Track", UiPalette.Track, Center, Vector2.Zero, new Vector2(560, 44), UiPalette.BarShape).RaycastTarget = false;
            // The cap goes in before the current value, which then covers it; the part of the cap
            // beyond the current fill stays visible.
            var max = Filled(UiKit.Image(bar, name + "Max", CapShade, Center, Vector2.Zero, new Vector2(560, 44)));
            var current = Filled(UiKit.Image(bar, name + "Current", color, Center, Vector2.Zero, new Vector2(560, 44)));
            var arrow = UiKit.Image(row, name + "Arrow", new ColorF(0.35f, 1f, 0.45f), Center, new Vector2(455, 0), new Vector2(56, 70), SlotSymbolSprites.UpArrow);
            arrow.RaycastTarget = false;
            // The arrow starts hidden; the displayer gets its scene object, not the image, so it
            // can switch the whole object on.
            arrow.SceneObject.SetActive(false);
            // The animator is on the bar's object, so track, both fills and the spot target scale
            // together while icon, caption and arrow stay still.
            var shake = Pulse(bar.SceneObject, "Shake", 0.96f, 1.1f);
            // A fixed point right of the bar's middle: the bar spans -280 to 280, so 120 is about
            // 71% along, whatever the fill.
            targets[i] = UiKit.Rect(bar, name + "SpotTarget", Center, new Vector2(120, 0), new Vector2(10, 10));
            // The displayer has separate fields for each property, so the index picks the set to
            // fill; default stands for row 2, nitro.
            switch (i)
            {
                case 0:
                    (displayer.powerImageCurrent, displayer.powerImageMax, displayer.powerShakeAnim, displayer.powerArrowObj) = (current, max, shake, arrow.SceneObject);
                    break;
                case 1:
                    (displayer.stabilityImageCurrent, displayer.stabilityImageMax, displayer.stabilityShakeAnim, displayer.stabilityArrowObj) = (current, max, shake, arrow.SceneObject);
                    break;
                default:
                    (displayer.no2ImageCurrent, displayer.no2ImageMax, displayer.no2ShakeAnim, displayer.no2ArrowObj) = (current, max, shake, arrow.SceneObject);
                    break;
            }
        }

        return (displayer, targets[0], targets[1], targets[2]);
    }

    /// <summary>
    /// Turns an image that is already placed into an empty bar filling from the left, and returns
    /// the same image so that calls can be nested.
    /// </summary>
    private static Image Filled(Image image)
    {
        image.RaycastTarget = false;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = (int)OriginHorizontal.Left;
        image.FillAmount = 0f;
        return image;
    }

    // A looping scale wobble, off until switched on (the bar shake and the back button's hint).
    private static Animator Pulse(SceneObject target, string state, float low, float high)
    {
        // Scale goes from 1 to high at 0.1, to low at 0.2 and back to 1 at 0.3; for the shake that
        // is 1, 1.1, 0.96, 1. The first and last keys are equal, so the loop repeats without a
        // jump.
        var clip = new AnimationClip(state, 0.3f, loop: true)
            .AddScale(string.Empty, (0f, Vector3.One), (0.1f, new Vector3(high, high, 1f)), (0.2f, new Vector3(low, low, 1f)), (0.3f, Vector3.One));
        var animator = target.AddComponent<Animator>();
        animator.Controller = new AnimatorController().AddState(state, clip);
        // Without this the wobble would not wait to be switched on by whoever holds the animator.
        animator.Enabled = false;
        return animator;
    }
}
