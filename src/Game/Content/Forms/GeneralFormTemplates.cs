/*
 * Builds the scene trees for the loading screen, the coin counter and the touch pad. `Register`
 * hands each build method to the resource manager as a delegate, so a tree is made when that
 * delegate is called. Each method starts from `NewForm`, adds children under the returned root,
 * stores the parts the form needs in its fields and returns the form's scene object. Creation
 * order matters, since later siblings draw over earlier ones.
 */
using System.Numerics;
using Game.UI;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;
using static Game.Content.UiKit;

namespace Game.Content;

/// <summary>The templates of the loading screen, the coin counter and the touch pad.</summary>
public static partial class FormTemplates
{
    private static SceneObject BuildLoadingForm()
    {
        var (root, form) = NewForm<LoadingForm>();
        // Opaque: the game camera does not draw while the loading screen is open.
        var back = Image(root, "Backdrop", UiPalette.Ink);
        back.RectTransform.Stretch();

        // A road running up the screen towards the title.
        Decoration(root, "Road", new ColorF(0.15f, 0.17f, 0.23f), Bottom, new Vector2(0, 0), new Vector2(520, 1150)).RectTransform.Pivot = new Vector2(0.5f, 0f);
        // Dashes are 100 tall and start 180 apart, leaving gaps of 80. The last (i = 5) starts at
        // 960 and ends at 1060, inside the 1150-tall road; a seventh would end at 1240, past it.
        for (int i = 0; i < 6; i++)
        {
            var dash = Decoration(root, "Lane" + i, UiPalette.Accent.WithAlpha(0.55f), Bottom, new Vector2(0, 60 + (i * 180)), new Vector2(18, 100));
            dash.RectTransform.Pivot = new Vector2(0.5f, 0f);
        }

        Label(root, "Title", "GearSprint", 140, UiPalette.Accent, Centre, new Vector2(0, 420), new Vector2(1000, 180));
        Label(root, "Subtitle", "Hold to rev, tap to shift", UiPalette.BodySize, UiPalette.Muted, Centre, new Vector2(0, 300), new Vector2(1000, 70));

        // Full alpha is needed because the panel spans heights 260 to 460, across the road and two
        // of its dashes, which would otherwise show through.
        var panel = Decoration(root, "ProgressPanel", UiPalette.Panel.WithAlpha(1f), Bottom, new Vector2(0, 260), new Vector2(880, 200), UiPalette.Rounded).RectTransform;
        panel.Pivot = new Vector2(0.5f, 0f);
        Label(panel, "Caption", "LOADING", UiPalette.SmallSize, UiPalette.Muted, TopLeft, new Vector2(60, -30), new Vector2(400, 60), TextAnchor.MiddleLeft)
            .RectTransform.Pivot = new Vector2(0f, 1f);
        var percent = Label(panel, "Percent", "00%", UiPalette.HeadingSize, UiPalette.Text, TopRight, new Vector2(-60, -20), new Vector2(300, 80), TextAnchor.MiddleRight);
        percent.RectTransform.Pivot = new Vector2(1f, 1f);
        Decoration(panel, "Track", UiPalette.Track, Bottom, new Vector2(0, 50), new Vector2(760, 36), UiPalette.BarShape).RectTransform.Pivot = new Vector2(0.5f, 0f);
        // Shares the track's anchor, offset, size and pivot so that it covers the track exactly;
        // change both together, and keep the fill after the track.
        var fill = FillBar(panel, "Fill", UiPalette.Accent, Bottom, new Vector2(0, 50), new Vector2(760, 36));
        fill.RectTransform.Pivot = new Vector2(0.5f, 0f);
        form.progressText = percent;
        form.progressImage = fill;
        return form.SceneObject;
    }

    private static SceneObject BuildCoinForm()
    {
        var (root, form) = NewForm<CoinForm>();
        var pill = Decoration(root, "CoinPill", UiPalette.Panel, TopRight, new Vector2(-UiPalette.Margin, -UiPalette.Margin), new Vector2(340, 96), UiPalette.Pill).RectTransform;
        pill.Pivot = new Vector2(1f, 1f);
        var icon = Decoration(pill, "CoinIcon", ColorF.White, Left, new Vector2(14, 0), new Vector2(76, 76), FormSprites.Coin);
        icon.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var count = Label(pill, "CoinCount", "0", 56, UiPalette.Text, Right, new Vector2(-34, 0), new Vector2(220, 80), TextAnchor.MiddleRight);
        count.RectTransform.Pivot = new Vector2(1f, 0.5f);
        form.coinCountText = count;
        // Passing the icon's own transform, not a fixed position, keeps the end point on the icon
        // if the pill is moved or resized.
        form.burstCoinEndPoint = icon.RectTransform;

        // The flying coin: copies are made beside it, inside this canvas, so they fly above the result forms.
        form.burstCoinTemplate = FlyingCoin(root).RectTransform;
        return form.SceneObject;
    }

    private static Image FlyingCoin(RectTransform parent)
    {
        var coin = Decoration(parent, "FlyingCoin", ColorF.White, Centre, Vector2.Zero, new Vector2(72, 72), FormSprites.Coin);
        // The lambda defers the nested call; calling `FlyingCoin` directly here would recurse
        // without end. A coin built through it has the same parent and a copy source of its own.
        CopySource.Attach(coin.SceneObject, () => FlyingCoin(parent).SceneObject);
        return coin;
    }

    private static SceneObject BuildControlForm()
    {
        var (root, form) = NewForm<ControlForm>();
        var pad = RectTransform.Create("ControlPad", root);
        pad.SceneObject.Layer = UILayer;
        pad.Stretch();
        // The button goes on a stretched rectangle with no image, so the pad spans the form
        // without drawing a picture.
        pad.SceneObject.AddComponent<EmptyButton>();
        form.controlPad = pad.SceneObject;
        return form.SceneObject;
    }
}
