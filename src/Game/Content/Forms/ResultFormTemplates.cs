/*
 * Builds the two race result forms from one generic method that takes the title, its colour and
 * the button's colour. Register hands the resource manager a factory for each form under the path
 * from FormTemplates.PathOf, and the tree is built when a factory runs. Build stores the value
 * labels and the collect button in the form's fields, with placeholder texts for the form to
 * replace. Rows are laid out by index, so the captions and the assignments to the form's fields
 * must keep the same order.
 */
using System.Numerics;
using Game.UI;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;
using Platform.UI;
using static Game.Content.UiKit;

namespace Game.Content;

/// <summary>
/// The victory and fail forms: one layout in two colourings. Over a veiled race scene a panel shows the title, the
/// player's finish time in large digits, a three-column table (what, you, rival) of total, half and quarter times, rig
/// level and operation score, the reward beside a coin, and the collect button from which the coins fly to the counter.
/// </summary>
public static class ResultFormTemplates
{
    /// <summary>
    /// The order is a contract: index 0 goes to the total time fields, 1 to half, 2 to quarter, 3
    /// to rig level and 4 to operation. Each text also names its caption's scene object.
    /// </summary>
    private static readonly string[] RowCaptions = { "TOTAL", "HALF", "QUARTER", "RIG LEVEL", "OPERATION" };
    private static readonly ColorF RowStripe = new(1f, 1f, 1f, 0.05f);
    private static readonly ColorF Defeat = new(1f, 0.42f, 0.35f);

    public static void Register(ResourceComponent resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(FormTemplates.PathOf<VictoryForm>(), () =>
            Build<VictoryForm, VictoryForm.OpenParameter>("VICTORY!", UiPalette.Accent, new ColorF(0.18f, 0.66f, 0.32f)));
        resources.RegisterTemplate(FormTemplates.PathOf<FailForm>(), () =>
            Build<FailForm, FailForm.OpenParameter>("DEFEATED", Defeat, UiPalette.Secondary));
    }

    /// <summary>
    /// The constraints tie the form to its own parameter type and give access to the label fields
    /// that both result forms share; new() is what NewForm requires.
    /// </summary>
    private static SceneObject Build<T, TParameter>(string title, ColorF titleColor, ColorF buttonColor)
        where T : RaceResultForm<T, TParameter>, new()
        where TParameter : RaceResultParameter, new()
    {
        var (root, form) = NewForm<T>();
        // The veil catches stray touches: the collect button is the form's only control.
        Image(root, "Veil", UiPalette.Veil).RectTransform.Stretch();

        // Children are placed from the panel's centre, so y runs from 690 at the top to -690 at
        // the bottom.
        var p = Decoration(root, "Panel", UiPalette.Panel.WithAlpha(0.97f), Centre, new Vector2(0f, 20f), new Vector2(960f, 1380f), UiPalette.Rounded).RectTransform;
        Label(p, "Title", title, 120f, titleColor, Centre, new Vector2(0f, 570f), new Vector2(900f, 150f));
        Label(p, "FinishCaption", "FINISH TIME", UiPalette.SmallSize, UiPalette.Muted, Centre, new Vector2(0f, 455f), new Vector2(900f, 60f));
        form.finishTimeText = Label(p, "FinishTime", "0:000", 150f, UiPalette.Text, Centre, new Vector2(0f, 345f), new Vector2(900f, 170f));

        // Centres of the three columns. Captions are 380 wide and left-aligned, so their text
        // starts at -230 - 190 = -420, just inside the stripe's left edge at -440.
        const float captionX = -230f;
        const float youX = 120f;
        const float rivalX = 330f;
        const float headerY = 205f;
        const float rowStep = 100f;
        Label(p, "YouHeader", "YOU", UiPalette.BodySize, UiPalette.Muted, Centre, new Vector2(youX, headerY), new Vector2(220f, 70f));
        Label(p, "RivalHeader", "RIVAL", UiPalette.BodySize, UiPalette.Muted, Centre, new Vector2(rivalX, headerY), new Vector2(220f, 70f));
        var you = new Label[RowCaptions.Length];
        var rival = new Label[RowCaptions.Length];
        for (int i = 0; i < RowCaptions.Length; i++)
        {
            // Row 0 lies one step below the headers: 205 - 100 = 105, then 5, -95, -195 and -295.
            float y = headerY - ((i + 1) * rowStep);
            // Rows 0, 2 and 4 get a stripe, added before the row's labels so that it lies beneath
            // them.
            if (i % 2 == 0)
            {
                Decoration(p, "Stripe" + i, RowStripe, Centre, new Vector2(0f, y), new Vector2(880f, 90f), UiPalette.BarShape);
            }

            Label(p, RowCaptions[i], RowCaptions[i], UiPalette.BodySize, UiPalette.Muted, Centre, new Vector2(captionX, y), new Vector2(380f, 80f), TextAnchor.MiddleLeft);
            you[i] = Label(p, "You" + i, "-", 54f, UiPalette.Text, Centre, new Vector2(youX, y), new Vector2(220f, 80f));
            rival[i] = Label(p, "Rival" + i, "-", 54f, UiPalette.Text, Centre, new Vector2(rivalX, y), new Vector2(220f, 80f));
        }

        (form.youTotalTimeText, form.youHalfTimeText, form.youQuarterTimeText, form.youRigLevelText, form.youOperationText) = (you[0], you[1], you[2], you[3], you[4]);
        (form.opponentTotalTimeText, form.opponentHalfTimeText, form.opponentQuarterTimeText, form.opponentRigLevelText, form.opponentOperationText) = (rival[0], rival[1], rival[2], rival[3], rival[4]);

        // One step below the last row and 30 more: 205 - 6 * 100 - 30 = -425. A further caption
        // would push this down by 100, into the collect button, whose top edge is fixed at -490.
        float rewardY = headerY - ((RowCaptions.Length + 1) * rowStep) - 30f;
        Label(p, "RewardCaption", "REWARD", UiPalette.BodySize, UiPalette.Muted, Centre, new Vector2(captionX, rewardY), new Vector2(380f, 100f), TextAnchor.MiddleLeft);
        Decoration(p, "RewardCoin", ColorF.White, Centre, new Vector2(50f, rewardY), new Vector2(96f, 96f), FormSprites.Coin);
        // Left-aligned from x = 100, right beside the coin that ends at 98, so the amount stays
        // next to it whatever its length.
        form.rewardGoldText = Label(p, "RewardGold", "0", 84f, UiPalette.Accent, Centre, new Vector2(250f, rewardY), new Vector2(300f, 110f), TextAnchor.MiddleLeft);

        form.closeButton = Button(p, "CloseButton", buttonColor, Centre, new Vector2(0f, -565f), new Vector2(560f, 150f), UiPalette.Pill);
        // The caption covers the whole button but takes no touches, so taps reach the button's
        // image.
        Label(form.closeButton.RectTransform, "Caption", "COLLECT", UiPalette.ButtonSize + 6f, UiPalette.Text, Centre, Vector2.Zero, new Vector2(560f, 150f));
        return form.SceneObject;
    }
}
