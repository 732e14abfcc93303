/*
 * Builds the scene that reel and spot tests run in and steps its clock. The constructor starts a
 * testbed, seeds the shared random source, stores the settings and listens to the engine log;
 * AddReel, AddFrameBox and AddSpots then hang objects under one canvas. A test starts the reels
 * itself, advances time with Frame or RunUntil, and reads Errors, Landings and the returned
 * components. The random source, settings, log sink and coin target are static state, so two rigs
 * must not be alive at once.
 */
using System.Numerics;
using Game.Lightweight;
using Game.Setting;
using Game.UI;
using Game.UI.Form.Slot;
using Game.Tests.Table;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.UI;
using global::Table;

namespace Game.Tests.Slot;

/// <summary>
/// The slot testbed with the shipped slot settings, a seeded random source, a screen-space canvas of 1080 × 1920
/// and builders for reels and frame boxes laid out as the slot form lays them out. Errors logged are kept.
/// </summary>
internal sealed class SlotMachineRig : IDisposable
{
    /// <summary>
    /// Held in a field so that Dispose can remove the very delegate that was added; an equal lambda
    /// written there would not match and the handler would stay subscribed.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public SlotMachineRig(int seed = 7)
    {
        // The testbed has to come first, because Engine is read through it and the canvas and
        // screen size below need Engine.
        Bed = new SlotTestbed();
        GameRandom.Source = new XorShiftRandom(seed);
        // Entry 0 hands back the game setting already in place, read before Store runs, so only
        // the slot setting in entry 5 is new here.
        SettingUtility.Store(new object?[] { SettingUtility.GameSetting, null, null, null, null, ShippedSlotSetting() });
        Errors = new List<string>();
        _sink = (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                Errors.Add(line);
            }
        };
        EngineLog.Sink += _sink;
        Engine.App.ScreenWidth = 1080;
        Engine.App.ScreenHeight = 1920;
        var canvasObject = new SceneObject("Canvas", Engine);
        Canvas = canvasObject.AddComponent<Canvas>();
        Root = Canvas.RectTransform;
    }

    public SlotTestbed Bed { get; }

    public GameEngine Engine => Bed.Save.Engine;

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    /// <summary>
    /// Error lines in the order they were logged, from the constructor until Dispose; lower levels
    /// are dropped, so a test can assert that this is empty.
    /// </summary>
    public List<string> Errors { get; }

    /// <summary>Every spot that went back to the pool: when, in which colour and where.</summary>
    public List<(float Time, Platform.Rendering.ColorF Color, Vector3 Position)> Landings { get; } = new();

    public float Seconds => (float)Engine.Clock.Time;

    /// <summary>
    /// Decodes the asset from the repository's content folder, so tests follow the shipped values
    /// instead of a copy. The setting classes are registered before decoding, and the cast fails if
    /// the asset yields another type.
    /// </summary>
    public static SlotSetting ShippedSlotSetting()
    {
        var decoder = new JsonAssetDecoder();
        DataAsset.RegisterSettingClasses(decoder);
        var path = Path.Combine(ShippedTables.RepositoryRoot, "content", "Assets", "Game", "Setting", "SlotSetting.asset");
        return (SlotSetting)decoder.Decode("SlotSetting", File.ReadAllBytes(path), typeof(DataAsset));
    }

    /// <summary>Replaces the reward table: rows 1 to 6 with these light-spot counts, 10 points and 100 coins each.</summary>
    public static void SpotCounts(params int[] counts) =>
        SlotRewardTable.Parse(TableWriter.Write(counts.Select((c, i) => new SlotRewardTable.Value
        {
            Id = i + 1,
            RewardType = ((Game.Scene.Slot.SlotRewardType)(i + 1)).ToString(),
            RewardProperty = 10,
            RewardGold = 100,
            SpotLightCount = c,
        }).ToList()));

    /// <summary>
    /// A reel 240 wide and 600 high at <paramref name="x"/>, with cells of 200 × 180 and 20 apart laid out from the
    /// bottom, and its frame box across the middle.
    /// </summary>
    public SlotRotator AddReel(float x = 0f)
    {
        var reelRoot = Rect("Reel", Root, new Vector2(x, 0), new Vector2(240, 600));
        var viewport = Rect("Viewport", reelRoot, Vector2.Zero, new Vector2(240, 600));
        // With the pivot on the bottom edge, y = -300 puts that edge at the bottom of the 600-high
        // reel, so the viewport still covers the reel exactly.
        viewport.Pivot = new Vector2(0.5f, 0f);
        viewport.AnchoredPosition = new Vector2(0, -300);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = Rect("Content", viewport, Vector2.Zero, new Vector2(240, 0));
        // Replaces the centred anchors that Rect set: the content hangs from the viewport's bottom
        // centre and its height, 0 for now, extends upwards from there. Its AnchoredPosition.Y is
        // what the tests read as the scroll position.
        content.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(240, 0));
        var cell = NewCell();
        cell.Transform.SetParent(content.Transform, false);
        // NewCell builds the template and is also attached to it as the source of copies, so a
        // component added to the cell belongs in NewCell and not here.
        CopySource.Attach(cell, NewCell);
        var list = viewport.SceneObject.AddComponent<ScrollListEnhancement>();
        list.ListLayout = ScrollListEnhancement.Layout.DownToTop;
        // Three cells fill the viewport: 10 + 180 + 20 + 180 + 20 + 180 leaves 10 at the top.
        // SlotReelTests.Pitch is this height plus the space, 200, and must change with them.
        list.ItemSize = new Vector2(200, 180);
        list.Space = 20;
        list.PaddingProp = new ScrollListEnhancement.Padding { bottom = 10 };
        list.ScrollViewRoot = viewport;
        list.ScrollContentRoot = content;
        list.ListTemplateRectTransform = RectTransform.Of(cell);
        // Centred on the reel and 220 high, so it reaches 20 past a centred 180-high cell above
        // and below.
        var frame = Rect("FrameBox", reelRoot, Vector2.Zero, new Vector2(240, 220));
        var box = AddFrameBox(frame);
        // The rotator is only wired up here; the caller runs Initialize once the references below
        // are set.
        var reel = reelRoot.SceneObject.AddComponent<SlotRotator>();
        reel.contentTransform = content;
        reel.viewportTransform = viewport;
        reel.frameBoxTransform = frame;
        reel.scrollEnhancement = list;
        reel.frameBox = box;
        return reel;
    }

    /// <summary>
    /// Puts the box and its image on the given frame object, with the halo and the spot start point
    /// as children. The halo starts fully transparent, so a later change in its alpha is visible to
    /// a test.
    /// </summary>
    public SlotFrameBox AddFrameBox(RectTransform frame)
    {
        var box = frame.SceneObject.AddComponent<SlotFrameBox>();
        box.frameImage = frame.SceneObject.AddComponent<Image>();
        box.frameImage.Color = new Platform.Rendering.ColorF(0.3f, 0.3f, 0.3f);
        var halo = Rect("Halo", frame, Vector2.Zero, new Vector2(260, 240));
        box.frameHaloImage = halo.SceneObject.AddComponent<Image>();
        box.frameHaloImage.SetAlpha(0f);
        box.spawnSpotStartPoint = Rect("SpotStart", frame, Vector2.Zero, new Vector2(10, 10));
        return box;
    }

    /// <summary>
    /// Returns a cell without a parent, anchored and pivoted at its bottom centre like the content;
    /// the caller places it in the hierarchy.
    /// </summary>
    private SceneObject NewCell()
    {
        var rect = RectTransform.Create("Cell", engine: Engine);
        rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200, 180));
        var block = rect.SceneObject.AddComponent<SlotScrollBlock>();
        block.rootRectTransform = rect;
        block.rootImage = rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject;
    }

    /// <summary>Spot parameters with targets at the top left, top and top right of the canvas, and a spot pool under the canvas.</summary>
    public (SlotMainController.SpotLightParameter Param, SimpleObjectPool<SlotSpotLight> Pool, RectTransform Coin) AddSpots()
    {
        var container = Rect("Spots", Root, Vector2.Zero, new Vector2(1080, 1920));
        SceneObject NewSpot()
        {
            var rect = RectTransform.Create("SpotLight", engine: Engine);
            rect.SizeDelta = new Vector2(24, 24);
            rect.SceneObject.AddComponent<SlotSpotLight>().rootImage = rect.SceneObject.AddComponent<Image>();
            return rect.SceneObject;
        }

        // The template is only a source for copies, so it is switched off; the pool's second
        // callback switches a spot on when it is handed out.
        var template = NewSpot();
        template.Transform.SetParent(container.Transform, false);
        CopySource.Attach(template, NewSpot);
        template.SetActive(false);
        var param = new SlotMainController.SpotLightParameter
        {
            spotLightTemplate = template.GetComponent<SlotSpotLight>()!,
            spotLightContainer = container,
            powerPropertyUiTarget = Rect("PowerBar", Root, new Vector2(-300, 800), new Vector2(10, 10)),
            stabilityPropertyUiTarget = Rect("StabilityBar", Root, new Vector2(0, 800), new Vector2(10, 10)),
            no2PropertyUiTarget = Rect("No2Bar", Root, new Vector2(300, 800), new Vector2(10, 10)),
        };
        var coin = Rect("Coin", Root, new Vector2(400, 900), new Vector2(10, 10));
        // This hook is static and outlives the rig, which is why Dispose puts the default back.
        SlotFrameBox.CoinCounterTarget = () => coin;
        var pool = new SimpleObjectPool<SlotSpotLight>(
            () => CopySource.Instantiate(template, container.Transform).GetComponent<SlotSpotLight>()!,
            static s => s.SceneObject.SetActive(true),
            s =>
            {
                // Recorded before the spot is switched off, so the entry holds the time, colour
                // and place at which its flight ended.
                Landings.Add((Seconds, s.RootImage.Color, s.Transform.Position));
                s.SceneObject.SetActive(false);
            },
            static s => SceneObject.Destroy(s.SceneObject));
        return (param, pool, coin);
    }

    /// <summary>
    /// Anchors and pivot are all centred, so the position is the offset from the parent's centre to
    /// this rectangle's centre.
    /// </summary>
    public static RectTransform Rect(string name, RectTransform parent, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return rect;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the rig started.</summary>
    public void RunUntil(float seconds)
    {
        // The target is a point on the clock and not a duration, so callers add Seconds for a
        // relative wait; a time already past runs no frame. The 0.0001 margin keeps float rounding
        // from costing an extra frame.
        while (Seconds < seconds - 1e-4f)
        {
            Bed.Frame();
        }
    }

    public void Frame(int count = 1) => Bed.Frame(count);

    public void Dispose()
    {
        // The static hooks are released before the testbed goes down, so errors logged during its
        // teardown no longer reach Errors.
        SlotFrameBox.CoinCounterTarget = SlotFrameBox.DefaultCoinCounterTarget;
        EngineLog.Sink -= _sink;
        Bed.Dispose();
    }
}

