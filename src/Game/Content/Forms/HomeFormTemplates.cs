/*
 * Builds the widget trees of three screens in code. Each Build method gets a root rectangle and a
 * form component from NewForm, hangs images, labels and buttons below the root, stores the parts
 * the form has to reach in the form's fields, and returns the form's scene object. UiKit uses the
 * anchor as the pivot too, so a position is the offset between matching corners, edges or centres
 * of child and parent. Siblings added later lie over earlier ones, which makes the order of the
 * calls part of the layout.
 */
using System.Numerics;
using Game.UI;
using Game.UI.Form.Slot;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;
using static Game.Content.UiKit;

namespace Game.Content;

/// <summary>The templates of the home screen, the garage screen and the rating dialog.</summary>
public static partial class FormTemplates
{
    /// <summary>
    /// Also lifts the property panel on the home screen, so a taller button moves that panel up
    /// with it.
    /// </summary>
    private const float ButtonHeight = 190f;
    /// <summary>
    /// Two buttons of 480 and the gap of 40 between them add up to 1000, the width of the property
    /// panel above.
    /// </summary>
    private const float ButtonWidth = 480f;

    private static SceneObject BuildHomeForm()
    {
        var (root, form) = NewForm<HomeForm>();
        Label(root, "Title", "GearSprint", 72, UiPalette.Accent, TopLeft, new Vector2(UiPalette.Margin + 8, -UiPalette.Margin), new Vector2(520, 96), TextAnchor.MiddleLeft);

        // What a tap on the screen does: the touch pad under the home screen starts the race.
        var chip = Decoration(root, "RaceHint", UiPalette.Panel, Centre, new Vector2(0, -60), new Vector2(620, 130), UiPalette.Pill).RectTransform;
        Label(chip, "Hint", "TAP TO RACE", UiPalette.HeadingSize, UiPalette.Text, Centre, new Vector2(0, 4), new Vector2(600, 100));

        // The car's properties.
        var panel = Decoration(root, "PropertyPanel", UiPalette.Panel, Bottom, new Vector2(0, UiPalette.Margin + ButtonHeight + 36), new Vector2(1000, 360), UiPalette.Rounded).RectTransform;
        Label(panel, "Heading", "YOUR TRUCK", UiPalette.SmallSize, UiPalette.Muted, TopLeft, new Vector2(50, -28), new Vector2(600, 56), TextAnchor.MiddleLeft);
        // The displayer shares the panel's scene object and gets its six bar images from the three
        // PropertyRow calls that follow.
        var displayer = panel.SceneObject.AddComponent<CarPropertiesSimpleInfoDisplayer>();
        (displayer.powerImageCurrent, displayer.powerImageMax) = PropertyRow(panel, "Power", "POWER", UiPalette.Power, 0);
        (displayer.stabilityImageCurrent, displayer.stabilityImageMax) = PropertyRow(panel, "Stability", "STABILITY", UiPalette.Stability, 1);
        (displayer.no2ImageCurrent, displayer.no2ImageMax) = PropertyRow(panel, "No2", "NITRO", UiPalette.Nitro, 2);
        form.AllStaticElements.Add(displayer);

        // The two actions.
        var garage = Button(root, "GoGarageButton", UiPalette.Secondary, Bottom, new Vector2(-(ButtonWidth / 2f) - 20, UiPalette.Margin), new Vector2(ButtonWidth, ButtonHeight));
        var garageRect = garage.RectTransform;
        // Icon and caption ignore touches, so a tap on them still lands on the button's own image.
        Decoration(garageRect, "Icon", ColorF.White, Left, new Vector2(50, 0), new Vector2(96, 96), FormSprites.Garage);
        Label(garageRect, "Caption", "GARAGE", UiPalette.ButtonSize, UiPalette.Text, Right, new Vector2(-40, 0), new Vector2(300, 100), TextAnchor.MiddleRight);
        form.goGarageButton = garage;

        var slot = Button(root, "GoSlotButton", UiPalette.Accent, Bottom, new Vector2((ButtonWidth / 2f) + 20, UiPalette.Margin), new Vector2(ButtonWidth, ButtonHeight));
        var slotRect = slot.RectTransform;
        Decoration(slotRect, "Icon", ColorF.White, Left, new Vector2(36, 0), new Vector2(124, 124), SlotSymbolSprites.Seven);
        Label(slotRect, "Caption", "SLOT", UiPalette.ButtonSize, UiPalette.Ink, TopRight, new Vector2(-40, -18), new Vector2(280, 80), TextAnchor.MiddleRight);
        var costChip = Decoration(slotRect, "CostChip", UiPalette.Ink.WithAlpha(0.85f), BottomRight, new Vector2(-30, 22), new Vector2(250, 72), UiPalette.Pill).RectTransform;
        Decoration(costChip, "Coin", ColorF.White, Left, new Vector2(12, 0), new Vector2(54, 54), FormSprites.Coin);
        // The form keeps this label as goldNumText; "500" is only the text it starts with.
        form.goldNumText = Label(costChip, "Cost", "500", UiPalette.BodySize, UiPalette.Text, Right, new Vector2(-24, 0), new Vector2(160, 64), TextAnchor.MiddleRight);
        form.goSlotButton = slot;
        return form.SceneObject;
    }

    /// <summary>
    /// UiKit names no anchor for this corner, which the cost chip needs.
    /// </summary>
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>One property: its name, an empty track, the cap bar (faint) and the points bar over it.</summary>
    private static (Image Current, Image Max) PropertyRow(RectTransform panel, string name, string caption, ColorF color, int row)
    {
        // Offsets run downwards from the panel's top: rows 0, 1 and 2 give -110, -190 and -270.
        // The last label is 56 high and ends at -326, still inside the panel's height of 360; a
        // fourth row would not fit.
        float y = -110 - (row * 80);
        Label(panel, name + "Label", caption, UiPalette.SmallSize, UiPalette.Text, TopLeft, new Vector2(50, y), new Vector2(260, 56), TextAnchor.MiddleLeft);
        var size = new Vector2(620, 30);
        // Half the difference between the label's height of 56 and the bar's 30 is 13, which
        // centres the bar on its caption.
        var at = new Vector2(-50, y - 13);
        Decoration(panel, name + "Track", UiPalette.Track, TopRight, at, size, UiPalette.BarShape);
        // Cap and points share one place and size, so their fills compare directly. The cap must
        // be added first, or it would tint the points bar. Both start at fill 0, leaving just the
        // track visible until the fill amounts are set.
        var max = FillBar(panel, name + "Max", color.WithAlpha(0.35f), TopRight, at, size);
        var current = FillBar(panel, name + "Current", color, TopRight, at, size);
        return (current, max);
    }

    private static SceneObject BuildGarageForm()
    {
        var (root, form) = NewForm<GarageForm>();
        var back = Button(root, "BackToHomeButton", UiPalette.Panel, TopLeft, new Vector2(UiPalette.Margin, -UiPalette.Margin), new Vector2(260, 110), UiPalette.Pill);
        var backRect = back.RectTransform;
        Decoration(backRect, "Icon", ColorF.White, Left, new Vector2(26, 0), new Vector2(60, 60), FormSprites.Back);
        Label(backRect, "Caption", "HOME", UiPalette.BodySize, UiPalette.Text, Right, new Vector2(-36, 0), new Vector2(150, 80), TextAnchor.MiddleRight);
        form.backToHomeButton = back;

        Label(root, "Title", "GARAGE", UiPalette.TitleSize, UiPalette.Text, Top, new Vector2(0, -190), new Vector2(1000, 120));
        Label(root, "Subtitle", "Truck 02", UiPalette.BodySize, UiPalette.Accent, Top, new Vector2(0, -300), new Vector2(1000, 64));

        // No reference to this panel or its text is kept in the form, so both are static content.
        var info = Decoration(root, "InfoPanel", UiPalette.Panel, Bottom, new Vector2(0, UiPalette.Margin + 40), new Vector2(1000, 220), UiPalette.Rounded).RectTransform;
        Label(info, "Info", "Win races for coins, then spin the slot machine to raise your truck's power, stability and nitro.",
            UiPalette.BodySize, UiPalette.Muted, Centre, Vector2.Zero, new Vector2(900, 170));
        return form.SceneObject;
    }

    private static SceneObject BuildAppScoreForm()
    {
        var (root, form) = NewForm<AppScoreForm>();
        // The veil catches every touch, so nothing behind the dialog reacts.
        Image(root, "Veil", UiPalette.Veil).RectTransform.Stretch();
        // Added after the veil so that it lies over it.
        var window = Decoration(root, "Window", new ColorF(0.14f, 0.16f, 0.23f), Centre, Vector2.Zero, new Vector2(900, 640), UiPalette.Rounded).RectTransform;
        // Decoration has just switched touches off for this image; switching them on again lets
        // the window take a touch itself instead of passing it to the veil.
        window.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        Label(window, "Title", "Enjoying GearSprint?", UiPalette.HeadingSize, UiPalette.Text, Top, new Vector2(0, -60), new Vector2(820, 90));
        Label(window, "Prompt", "Tap a star to rate the game", UiPalette.SmallSize, UiPalette.Muted, Top, new Vector2(0, -150), new Vector2(820, 56));
        // Both colours must be set before the loop, which reads deActiveStarColor to paint the
        // stars.
        form.deActiveStarColor = UiPalette.Track;
        form.activeStarColor = UiPalette.Accent;
        for (int i = 0; i < 5; i++)
        {
            // Offsets are -300, -150, 0, 150 and 300, so five stars of 128 stand centred with gaps
            // of 22.
            var star = Image(window, "Star" + (i + 1), form.deActiveStarColor, Centre, new Vector2((i - 2) * 150, 10), new Vector2(128, 128), FormSprites.Star5);
            // Stars are added from left to right: index 0 is the leftmost, the object named Star1.
            form.starImages.Add(star);
        }

        Decoration(window, "Divider", UiPalette.Track, Bottom, new Vector2(0, 150), new Vector2(820, 4));
        var cancel = Label(window, "Cancel", "LATER", UiPalette.ButtonSize, UiPalette.Muted, Bottom, new Vector2(-210, 40), new Vector2(360, 100));
        // Label turns touches off, and this text acts as a control without a button behind it, so
        // they are turned on here; the same goes for submit.
        cancel.RaycastTarget = true;
        var submit = Label(window, "Submit", "SUBMIT", UiPalette.ButtonSize, UiPalette.Accent, Bottom, new Vector2(210, 40), new Vector2(360, 100));
        submit.RaycastTarget = true;
        form.cancelText = cancel;
        form.submitText = submit;
        // The form gets the window and not the root, so whatever it does to windowRoot leaves the
        // veil alone.
        form.windowRoot = window;
        return form.SceneObject;
    }
}
