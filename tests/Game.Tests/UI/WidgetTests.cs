/*
 * Drives the scroll list, burst animator, sliding panels, small widgets and perspective camera
 * part through a FormRig, which supplies the engine and advances its frames. The New... helpers at
 * the end build each widget with fixed sizes and times, and the expected numbers in the tests
 * follow from those. A test changes a widget, runs frames or seconds, then reads positions,
 * counters or log lines. Changing a size, gap or duration in a helper therefore means
 * recalculating the assertions that use it.
 */
using System.Numerics;
using Game.GameSystem;
using Game.UI;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class WidgetTests : IDisposable
{
    private readonly FormRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Items are 100 long with a gap of 10 and a padding of 5, so item i starts at 5 + 110 × i. In
    /// a view of 300, item 2 starts at 225 and is partly visible. Item 3 starts at 335, just past
    /// the edge, and is still kept alive, which makes four live items.
    /// </summary>
    [Fact]
    public void ATopToDownListKeepsOnlyTheItemsInViewAndReusesThem()
    {
        var (list, log) = NewList(ScrollListEnhancement.Layout.TopToDown, viewLength: 300);
        list.RefreshItemCount(20);
        Assert.Equal(new[] { 0, 1, 2, 3 }, LiveIndices(list));
        // Y is negative because the list grows downwards from the top: -(5 + 2 × 110) = -225.
        Assert.Equal(new Vector2(5, -225), list.CalculateItemPosition(2));
        Assert.Equal(new Vector2(300, 5 + (20 * 100) + (19 * 10) + 5), list.ScrollContentRoot!.SizeDelta);
        Assert.Equal(4, log.Created);

        // Scrolled on by 230: items 0 and 1 leave and their copies come back as 4 and 5.
        list.ScrollContentRoot.AnchoredPosition = new Vector2(0, 230);
        // The list reacts to the moved content only when a frame runs, so each change of position
        // is followed by one.
        _rig.Frame();
        Assert.Equal(new[] { 2, 3, 4, 5 }, LiveIndices(list));
        Assert.Equal(4, log.Created);
        // The first four lines are the shows from the first fill and are skipped. Both hides come
        // before the shows, which frees two copies to be reused, and Created stays at 4.
        Assert.Equal(new[] { "hide 0", "hide 1", "show 4", "show 5" }, log.Lines.Skip(4));
        // GetVisibleItem counts from the first live item, not from the start of the data: 2 + 2 is
        // item 4, at -(5 + 4 × 110) = -445.
        Assert.Equal(new Vector2(5, -445), ((Item)list.GetVisibleItem(2)!).RootRectTransform.AnchoredPosition);
        Assert.Null(list.GetVisibleItem(4));

        // A position before the start clamps to the first item.
        list.ScrollContentRoot.AnchoredPosition = new Vector2(0, -500);
        _rig.Frame();
        Assert.Equal(0, list.CurrentItemStartIndex);

        log.Lines.Clear();
        list.RefreshItemCount(0);
        Assert.Empty(list.AllItems);
        Assert.All(log.Lines, l => Assert.StartsWith("hide", l));
        // The length formula also holds for zero items: two paddings of 5 and (0 - 1) gaps of 10
        // give 0.
        Assert.Equal(5f + 5f - 10f, list.ScrollContentRoot.SizeDelta.Y);

        // Fewer items than the view holds: the end is limited by the count.
        list.ScrollContentRoot.AnchoredPosition = Vector2.Zero;
        list.RefreshItemCount(3);
        Assert.Equal(new[] { 0, 1, 2 }, LiveIndices(list));
        // Hidden copies survive an empty list, so filling it again with three items creates none.
        Assert.Equal(4, log.Created);
    }

    [Fact]
    public void ABackwardJumpWithNothingLeftAliveMakesOnlyTheItemsInView()
    {
        // The reel's move: far up the list, then straight back near the start.
        var (list, log) = NewList(ScrollListEnhancement.Layout.DownToTop, viewLength: 300);
        list.RefreshItemCount(40);
        // With DownToTop the content moves down to scroll forward, so the offset is negative. Item
        // 30 starts at 5 + 110 × 30 = 3305, which puts it exactly at the edge of the view.
        list.ScrollContentRoot!.AnchoredPosition = new Vector2(0, -((110 * 30) + 5));
        _rig.Frame();
        Assert.Equal(30, list.CurrentItemStartIndex);

        log.Lines.Clear();
        // Items 30 to 33 were alive and 2 to 5 are wanted, so the two ranges do not overlap. A
        // list that filled every index between them would log far more than four shows.
        list.ScrollContentRoot.AnchoredPosition = new Vector2(0, -((110 * 2) + 5));
        _rig.Frame();
        Assert.Equal(new[] { 2, 3, 4, 5 }, LiveIndices(list));
        Assert.Equal(4, log.Lines.Count(l => l.StartsWith("show", StringComparison.Ordinal)));
        Assert.Equal(new Vector2(5, 5 + (110 * 3)), list.CalculateItemPosition(3));
    }

    /// <summary>
    /// Index 2 lies 5 + 2 × 110 = 225 along the layout's own axis, and the other axis holds only
    /// the padding of 5. The sign of Y follows the corner that the layout starts from.
    /// </summary>
    [Theory]
    [InlineData(ScrollListEnhancement.Layout.LeftToRight, 2, 225f, -5f)]
    [InlineData(ScrollListEnhancement.Layout.DownToTop, 2, 5f, 225f)]
    public void ItemsArePlacedAlongTheirLayout(ScrollListEnhancement.Layout layout, int index, float x, float y)
    {
        var (list, _) = NewList(layout, viewLength: 300);
        Assert.Equal(new Vector2(x, y), list.CalculateItemPosition(index));
        // The cast yields a value that the enum does not define; it prints as its number, hence
        // the 7 in the message.
        list.ListLayout = (ScrollListEnhancement.Layout)7;
        var error = Assert.Throws<InvalidOperationException>(() => list.CalculateItemPosition(0));
        Assert.Equal("不支持的layout 7", error.Message);
    }

    [Fact]
    public void ATemplateWithoutAnItemComponentIsReported()
    {
        var (list, _) = NewList(ScrollListEnhancement.Layout.TopToDown, viewLength: 300, withItem: false);
        // The missing component is reported when items are first needed, not when the list is set
        // up or its callbacks are bound.
        var error = Assert.Throws<GameLogicException>(() => list.RefreshItemCount(2));
        Assert.Equal("game object Template have no component: IItem", error.Message);
    }

    /// <summary>
    /// Copies start 0.05 s apart and fly for 0.7 s, so a burst of n copies ends after (n - 1) ×
    /// 0.05 + 0.7 s. The per-copy callback counts landings, and the completion callback runs once
    /// after the last.
    /// </summary>
    [Fact]
    public void ABurstFliesItsCopiesApartAndReportsWhenTheLastLands()
    {
        SystemUtility.Append(new CoroutineSystem());
        var (animator, template) = NewBurst();
        int landed = 0;
        int done = 0;
        Play(animator, 10, () => done++, () => landed++);
        // The first copy starts within PlayAnimation itself, before any frame has run.
        Assert.Equal(1, animator.FlyingCount);
        _rig.Frame(3);
        Assert.Equal(2, animator.FlyingCount);

        // 9 × 0.05 + 0.7 = 1.15 s (three frames have run).
        _rig.Host.RunSeconds(1.05f);
        Assert.Equal(0, done);
        _rig.Host.RunSeconds(0.1f);
        Assert.Equal((1, 10), (done, landed));
        Assert.True(animator.IsAnimationComplete);
        Assert.Equal(0, animator.FlyingCount);
        // A finished burst forgets its completion.
        animator.Complete(true);
        // Still 1, although Complete(true) would report a burst that is running.
        Assert.Equal(1, done);

        // A new burst 0.3 s into another ends the first silently; only the second reports.
        int first = 0;
        int second = 0;
        Play(animator, 10, () => first++);
        _rig.Host.RunSeconds(0.3f);
        Play(animator, 3, () => second++);
        // Only the new burst is counted: the copies of the one it interrupted are out of the air
        // at once.
        Assert.Equal(1, animator.FlyingCount);
        // Three copies need 2 × 0.05 + 0.7 = 0.8 s, so 0.85 s is enough for the second burst to
        // report.
        _rig.Host.RunSeconds(0.85f);
        Assert.Equal((0, 1), (first, second));

        // Complete(true) reports at once; Complete(false) does not. The copies are reused, never made anew.
        int copies = template.Transform.Parent!.ChildCount;
        Play(animator, 5, () => first++);
        animator.Complete(true);
        Play(animator, 5, () => second++);
        animator.Complete(false);
        Assert.Equal((1, 1), (first, second));
        Assert.Equal(copies, template.Transform.Parent!.ChildCount);
        Assert.False(template.SceneObject.ActiveSelf);

        // No copies: the report comes after the flight time.
        Play(animator, 0, () => first++);
        _rig.Host.RunSeconds(0.75f);
        Assert.Equal(2, first);
    }

    /// <summary>
    /// The callbacks are counted separately, so a cancelled slide shows up as a counter that stays
    /// still even after its time has passed.
    /// </summary>
    [Fact]
    public void APanelSlidesInFromOutsideAndANewSlideCancelsTheOld()
    {
        var slide = NewPanel(0.5f);
        var panel = slide.rootTransform!;
        var outside = slide.outsidePoint!;
        slide.insidePoint!.AnchoredPosition = new Vector2(0, 100);
        slide.moveOutTime = 0.5f;

        int inDone = 0;
        slide.MoveIn(() => inDone++);
        Assert.True(slide.IsMoving);
        // MoveIn puts the panel on the outside point, at 600, before the first frame runs.
        Assert.Equal(600f, panel.AnchoredPosition.Y, 3);
        _rig.Host.RunSeconds(0.6f);
        Assert.Equal((1, false), (inDone, slide.IsMoving));
        Assert.Equal(100f, panel.AnchoredPosition.Y, 3);

        int outDone = 0;
        slide.MoveOut(() => outDone++);
        _rig.Host.RunSeconds(0.2f);
        // Comes 0.2 s into a slide of 0.5 s. The running MoveOut is dropped without its callback,
        // and only the new MoveIn reports.
        slide.MoveIn(() => inDone++);
        _rig.Host.RunSeconds(0.6f);
        Assert.Equal((2, 0), (inDone, outDone));

        slide.MoveOut(() => outDone++);
        _rig.Frame(2);
        // Disabling the component stops the slide at once. The wait that follows is longer than
        // the slide, which proves that its callback is lost and not just late.
        slide.Enabled = false;
        Assert.False(slide.IsMoving);
        _rig.Host.RunSeconds(0.6f);
        Assert.Equal(0, outDone);

        slide.Enabled = true;
        slide.AlignToOutsidePoint();
        // World positions are compared, so the check does not depend on the anchors of either
        // element.
        Assert.Equal(outside.Transform.Position, panel.Transform.Position);
    }

    [Fact]
    public void AGroupOfPanelsReportsWhenTheLastIsInAndNeverHangsItsCaller()
    {
        int reports = 0;
        // With no panels to wait for, null or empty, the callback runs before MoveInAll returns.
        MoveInAndOutPanel.MoveInAll(null, () => reports++);
        MoveInAndOutPanel.MoveInAll(Array.Empty<MoveInAndOutPanel>(), () => reports++);
        Assert.Equal(2, reports);

        var slow = NewPanel(1f);
        var fast = NewPanel(0.3f);
        MoveInAndOutPanel.MoveInAll(new[] { slow, fast }, () => reports++);
        // At 0.5 s the fast panel (0.3 s) is in and the slow one (1 s) is not, so there is no
        // report yet. At 1.1 s both are in.
        _rig.Host.RunSeconds(0.5f);
        Assert.Equal(2, reports);
        _rig.Host.RunSeconds(0.6f);
        Assert.Equal(3, reports);

        // A panel switched off on its way in counts as arrived once the others are in.
        MoveInAndOutPanel.MoveInAll(new[] { slow, fast }, () => reports++);
        _rig.Frame(2);
        slow.Enabled = false;
        // Switching off the slow panel does not report by itself, because the fast one is still on
        // its way.
        Assert.Equal(3, reports);
        _rig.Host.RunSeconds(0.4f);
        Assert.Equal(4, reports);
        _rig.Host.RunSeconds(1f);
        // More time than the slow panel's full slide has passed, and the group has still reported
        // only once.
        Assert.Equal(4, reports);
    }

    [Fact]
    public void SmallWidgetsGreyCountClicksToggleAndCatchTouchesUnseen()
    {
        var obj = new SceneObject("Widgets", _rig.Engine);
        var label = new SceneObject("Label", _rig.Engine).AddComponent<Label>();
        label.Color = new ColorF(1, 0, 0, 0.5f);
        var image = new SceneObject("Image", _rig.Engine).AddComponent<Image>();
        // The material is loaded before SetGray, which is expected to put it on the image.
        _rig.Await(UIUtility.LoadGrayMaterialAsync());
        var gray = obj.AddComponent<UIGrayHandler>();
        gray.Images = new[] { image };
        gray.LabelTexts = new[] { label };
        gray.SetGray(true);
        // Pure red becomes its luminance, 1 × 0.299, in all three channels, while the alpha of 0.5
        // is kept.
        Assert.Equal(new ColorF(0.299f, 0.299f, 0.299f, 0.5f), label.Color);
        Assert.Same(UiMaterial.Gray, image.Material);
        gray.SetGray(false);
        Assert.Equal(new ColorF(1, 0, 0, 0.5f), label.Color);
        Assert.Null(image.Material);

        // Two clicks within a second fire; a late click ends the series without starting one.
        var multi = obj.AddComponent<MultiClickInvoker>();
        int fired = 0;
        multi.OnClick.AddListener(() => fired++);
        var click = new PointerInfo(EventSystem.For(_rig.Engine), 0);
        // Waits first and clicks afterwards, so the argument is the gap since the previous click.
        void ClickAfter(float seconds)
        {
            _rig.Host.RunSeconds(seconds);
            multi.OnPointerClick(click);
        }

        ClickAfter(0f);
        ClickAfter(0.8f);
        Assert.Equal(1, fired);
        // Firing ended the series, so this click opens a new one although it comes 0.5 s after the
        // last. The next click is 1.5 s late and closes that series. The one after it opens
        // another, and only the final click completes a pair.
        ClickAfter(0.5f);
        ClickAfter(1.5f);
        ClickAfter(0.5f);
        Assert.Equal(1, fired);
        ClickAfter(0.5f);
        Assert.Equal(2, fired);

        var toggle = obj.AddComponent<ToggleButton>();
        toggle.toggleIconImage = image;
        toggle.onSprite = Sprite.WhiteCircle;
        toggle.offSprite = Sprite.WhiteRectangle;
        toggle.On();
        Assert.Same(Sprite.WhiteCircle, image.Sprite);
        toggle.Off();
        Assert.Same(Sprite.WhiteRectangle, image.Sprite);

        var empty = RectTransform.Create("Empty", null, _rig.Engine).SceneObject.AddComponent<EmptyButton>();
        // The button draws no vertices and still accepts a raycast, so it can catch touches
        // without being seen.
        Assert.Equal(0, empty.GetMesh().VertexCount);
        Assert.True(empty.IsRaycastLocationValid(new Vector2(0, 0), null));

        var uv = RectTransform.Create("Uv", null, _rig.Engine).SceneObject.AddComponent<ImageWithUV2>();
        var mesh = uv.GetMesh();
        // The extra UV channel gives each corner of the quad its own 0 or 1 coordinates, in vertex
        // order, with the last two components zero.
        Assert.Equal(new[] { new Vector4(0, 1, 0, 0), new Vector4(0, 0, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(1, 1, 0, 0) },
            Enumerable.Range(0, 4).Select(i => mesh[i].Uv1));
    }

    [Fact]
    public void APerspectivePartShowsItsCameraInATextureSizedToTheImage()
    {
        // Filled in by the form builder below, so that the assertions can reach the camera it
        // makes.
        Camera? camera = null;
        _rig.RegisterForm<CommonTestForm>(form =>
        {
            var root = RectTransform.Of(form.SceneObject);
            var raw = Content.UiKit.Rect(root, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 300)).SceneObject.AddComponent<RawImage>();
            var part = raw.SceneObject.AddComponent<UIPerspectiveCamera>();
            var cameraObject = new SceneObject("PerspectiveCamera");
            cameraObject.Transform.Position = new Vector3(0, 0, -10);
            camera = cameraObject.AddComponent<Camera>();
            part.camera = camera;
            part.renderTargetImage = raw;
            part.formCanvas = form.SceneObject.GetComponent<Canvas>();
            form.AllStaticElements.Add(part);
        });
        // Set before the form opens, because the texture size expected below depends on this
        // viewport.
        _rig.UICameraComponent.Rect = new Rect(0.1f, 0f, 0.8f, 1f);
        var opened = _rig.Open<CommonTestForm>();
        var part = (UIPerspectiveCamera)opened.AllStaticElements[0];

        var texture = part.RenderTexture!;
        // The picture is 500 x 300 and the viewport 0.8 wide: 500 × 0.8 = 400 and 300 × 0.8 = 240.
        // Both sides take the same factor, which keeps the aspect ratio.
        Assert.Equal((400, 240, "CommonTestForm's perspective camera"), (texture.Width, texture.Height, texture.Name));
        Assert.Same(texture, camera!.TargetTexture);
        Assert.Same(texture, part.RenderTargetImage!.Texture);
        Assert.True(camera.Enabled);
        Assert.Equal(new ColorF(0, 0, 0, 0), camera.BackgroundColor);
        var image = part.RenderTargetImage.Transform.Position;
        Assert.Equal((image.X, image.Y), (camera.Transform.Position.X, camera.Transform.Position.Y));
        float dist = MathF.Abs(camera.Transform.Position.Z - image.Z);
        float height = 300 * part.formCanvas!.Transform.LossyScale.Y;
        // The vertical angle at which the picture's world height exactly fills the view from
        // distance dist. The factor 57.29578 turns radians into degrees.
        Assert.Equal(2f * MathF.Atan2(height / 2f, dist) * 57.29578f, camera.FieldOfView, 3);

        CommonTestForm.Close();
        // Closing the form undoes the setup: the texture is destroyed, the camera switched off and
        // the image no longer refers to the texture.
        Assert.True(texture.IsDestroyed);
        Assert.False(camera.Enabled);
        Assert.Null(part.RenderTargetImage.Texture);
    }

    /// <summary>
    /// Panel and both points share one parent, so their anchored positions can be compared
    /// directly. The inside point stays at its default place and moveOutTime is not set; a test
    /// that needs either sets it.
    /// </summary>
    private MoveInAndOutPanel NewPanel(float seconds)
    {
        var parent = RectTransform.Create("Parent", null, _rig.Engine);
        var panel = RectTransform.Create("Panel", parent);
        var inside = RectTransform.Create("Inside", parent);
        var outside = RectTransform.Create("Outside", parent);
        outside.AnchoredPosition = new Vector2(0, 600);
        var slide = panel.SceneObject.AddComponent<MoveInAndOutPanel>();
        slide.rootTransform = panel;
        slide.insidePoint = inside;
        slide.outsidePoint = outside;
        slide.moveInTime = seconds;
        return slide;
    }

    private (BurstItemAnimator Animator, RectTransform Template) NewBurst()
    {
        var parent = RectTransform.Create("Coins", null, _rig.Engine);
        // Build passes itself on as the copy source, so a copy gets the same components and can be
        // copied in turn. The same pattern is used in NewList.
        RectTransform Build()
        {
            var coin = RectTransform.Create("Coin", parent);
            coin.SceneObject.AddComponent<Image>();
            CopySource.Attach(coin.SceneObject, () => Build().SceneObject);
            return coin;
        }

        var template = Build();
        return (new BurstItemAnimator(template), template);
    }

    private static void Play(BurstItemAnimator animator, int count, Action onComplete, Action? onEach = null) =>
        animator.PlayAnimation(count, Vector3.Zero, 1, 2, new Vector3(5, 5, 0), 1, 2, 0.7f, 0.05f, onComplete, onEach);

    private (ScrollListEnhancement List, ListLog Log) NewList(ScrollListEnhancement.Layout layout, float viewLength, bool withItem = true)
    {
        var view = RectTransform.Create("View", null, _rig.Engine);
        view.SizeDelta = new Vector2(300, viewLength);
        var content = RectTransform.Create("Content", view);
        // Content and template are anchored and pivoted at the corner where the list begins:
        // bottom left for DownToTop, top left for the others. This makes item positions plain
        // offsets from that corner.
        var corner = layout == ScrollListEnhancement.Layout.DownToTop ? Vector2.Zero : new Vector2(0, 1);
        content.Place(corner, corner, corner, Vector2.Zero, new Vector2(300, 300));
        RectTransform Build()
        {
            var rect = RectTransform.Create("Template", content);
            rect.Place(corner, corner, corner, Vector2.Zero, new Vector2(100, 100));
            if (withItem)
            {
                rect.SceneObject.AddComponent<Item>();
            }

            CopySource.Attach(rect.SceneObject, () => Build().SceneObject);
            return rect;
        }

        var list = view.SceneObject.AddComponent<ScrollListEnhancement>();
        list.ItemSize = new Vector2(100, 100);
        list.Space = 10;
        list.ListLayout = layout;
        list.PaddingProp = new ScrollListEnhancement.Padding { left = 5, top = 5, right = 5, bottom = 5 };
        list.ScrollViewRoot = view;
        list.ScrollContentRoot = content;
        list.ListTemplateRectTransform = Build();
        var log = new ListLog();
        // Bound before any test calls RefreshItemCount, so the very first creations and shows are
        // logged too.
        list.BindCallback(_ => log.Created++, (_, i) => log.Lines.Add("show " + i), (_, i) => log.Lines.Add("hide " + i));
        return (list, log);
    }

    /// <summary>
    /// Assumes that live items are consecutive: it counts up from the start index and does not ask
    /// the items themselves.
    /// </summary>
    private static int[] LiveIndices(ScrollListEnhancement list) =>
        Enumerable.Range(list.CurrentItemStartIndex, list.AllItems.Count).ToArray();

    private sealed class ListLog
    {
        public int Created { get; set; }

        public List<string> Lines { get; } = new();
    }

    private sealed class Item : Behaviour, ScrollListEnhancement.IItem
    {
        public RectTransform RootRectTransform => RectTransform.Of(SceneObject);
    }
}
