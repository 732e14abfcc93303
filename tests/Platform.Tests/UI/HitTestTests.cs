using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Engine")]
public sealed class HitTestTests
{
    /// <summary>
    /// Scene: a pad filling the low canvas (order 2100), a 400 x 400 button at the centre of a middle canvas (3100),
    /// a hint over the button that is not a raycast target, a scroll view at the top of the middle canvas whose
    /// 200 x 200 viewport clips an item that hangs out below it, and a top canvas (7100) whose only graphic sits at
    /// the lower left. The window is wider than 9:16, so its sides are outside the viewport.
    /// </summary>
    public static TheoryData<string, float, float, string?> Cases => new()
    {
        { "the button over the pad", 0, 0, "Button" },
        { "the hint is not a target, so the button under it", 150, 150, "Button" },
        { "the pad beside the button", 400, 0, "Pad" },
        { "the top canvas over everything", -450, -850, "Blocker" },
        { "the scroll item inside its viewport", 0, 620, "Item" },
        { "the clipped part of the item falls to the pad", 0, 460, "Pad" },
        { "outside the 9:16 viewport", -700, 0, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TopmostRaycastTargetIsHit(string what, float x, float y, string? expected)
    {
        using var ui = new UiFixture(1600, 1000);
        var (low, _, _) = BuildScene(ui);

        var hit = ui.Events.Raycast(ScreenPoint(ui, low, x, y));

        Assert.True(expected == hit.Target?.Name, $"{what}: expected {expected ?? "nothing"}, hit {hit.Target?.Name ?? "nothing"}");
    }

    [Fact]
    public void SwitchedOffGraphicsInactiveObjectsAndCanvasOrderDecide()
    {
        using var ui = new UiFixture(1600, 1000);
        var (low, middle, _) = BuildScene(ui);
        var centre = ScreenPoint(ui, low, 0, 0);

        middle.Transform.FindPath("Button")!.SceneObject.GetComponent<Image>()!.Enabled = false;
        Assert.Equal("Pad", ui.Events.Raycast(centre).Target?.Name);

        middle.Transform.FindPath("Button")!.SceneObject.GetComponent<Image>()!.Enabled = true;
        middle.SceneObject.SetActive(false);
        Assert.Equal("Pad", ui.Events.Raycast(centre).Target?.Name);

        middle.SceneObject.SetActive(true);
        Assert.Equal("Button", ui.Events.Raycast(centre).Target?.Name);
        // Putting the low canvas above the middle one puts the full-screen pad in front.
        low.SortingOrder = 4100;
        Assert.Equal("Pad", ui.Events.Raycast(centre).Target?.Name);
    }

    [Fact]
    public void LaterSiblingsAreInFrontOfEarlierOnes()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Form", 3100);
        UiFixture.AddImage(canvas.RectTransform, "First", Vector2.Zero, new Vector2(100, 100));
        var second = UiFixture.AddImage(canvas.RectTransform, "Second", Vector2.Zero, new Vector2(100, 100));
        var centre = ui.ScreenOf(canvas, Vector2.Zero);

        Assert.Equal("Second", ui.Events.Raycast(centre).Target?.Name);
        second.Transform.SetAsFirstSibling();
        Assert.Equal("First", ui.Events.Raycast(centre).Target?.Name);
    }

    internal static (Canvas Low, Canvas Middle, Canvas Top) BuildScene(UiFixture ui)
    {
        var low = ui.AddCanvas("ControlForm", 2100);
        var pad = RectTransform.Create("Pad", low.RectTransform).Stretch();
        pad.SceneObject.AddComponent<Image>();

        var middle = ui.AddCanvas("HomeForm", 3100);
        UiFixture.AddImage(middle.RectTransform, "Button", Vector2.Zero, new Vector2(400, 400));
        UiFixture.AddImage(middle.RectTransform, "Hint", new Vector2(100, 100), new Vector2(200, 200), raycastTarget: false);
        var view = RectTransform.Create("View", middle.RectTransform);
        view.SizeDelta = new Vector2(200, 200);
        view.AnchoredPosition = new Vector2(0, 600);
        view.SceneObject.AddComponent<RectMask>();
        UiFixture.AddImage(view, "Item", new Vector2(0, -50), new Vector2(150, 200));

        var top = ui.AddCanvas("BlackForm", 7100);
        UiFixture.AddImage(top.RectTransform, "Blocker", new Vector2(-450, -850), new Vector2(100, 100));
        return (low, middle, top);
    }

    internal static Vector2 ScreenPoint(UiFixture ui, Canvas canvas, float x, float y) =>
        x < -540 ? new Vector2(100, 500) : ui.ScreenOf(canvas, new Vector2(x, y));
}
