using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// The UI of one engine: its enabled root canvases, the order they draw in, and the hierarchy walk that gives the
/// draw order of graphics within a canvas (a parent before its children, later siblings on top). Drawing walks this
/// order forwards and the hit test backwards, so what is drawn on top is hit first.
/// </summary>
public sealed class UiWorld
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<int> _enableOrder = new();
    private int _enableCounter;
    private bool _sortDirty = true;

    private UiWorld(GameEngine engine)
    {
        Engine = engine;
        // Layout runs before input is dispatched and again at the end of the frame, after game code moved things.
        engine.AddStageHandler(FrameStage.Input, RefreshLayout);
        engine.AddStageHandler(FrameStage.Render, RefreshLayout);
    }

    public GameEngine Engine { get; }

    /// <summary>Measures text for label layout; the desktop puts its font here, headless runs use an estimate.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = EstimatedTextMeasurer.Instance;

    /// <summary>The UI of <paramref name="engine"/>, made on first use.</summary>
    public static UiWorld For(GameEngine engine)
    {
        var world = engine.GetService<UiWorld>();
        if (world is null)
        {
            world = new UiWorld(engine);
            engine.SetService(world);
        }

        return world;
    }

    /// <summary>Enabled root canvases, lowest sorting order first; equal orders in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder()
    {
        if (_sortDirty || NeedsResort())
        {
            _sorted.Clear();
            var indexed = new List<(Canvas Canvas, int Order)>(_canvases.Count);
            for (int i = 0; i < _canvases.Count; i++)
            {
                if (_canvases[i].IsRootCanvas)
                {
                    indexed.Add((_canvases[i], _enableOrder[i]));
                }
            }

            indexed.Sort(static (a, b) =>
            {
                int c = a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder);
                return c != 0 ? c : a.Order.CompareTo(b.Order);
            });
            foreach (var (canvas, _) in indexed)
            {
                _sorted.Add(canvas);
            }

            _sortDirty = false;
        }

        return _sorted;
    }

    /// <summary>Sizes and places every root canvas for the current screen and cameras.</summary>
    public void RefreshLayout()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].UpdateLayout();
        }
    }

    /// <summary>
    /// Appends the active, enabled graphics of <paramref name="canvas"/> in draw order, each with the innermost
    /// clipping rectangle above it.
    /// </summary>
    public static void CollectGraphics(Canvas canvas, List<UiDrawEntry> results)
    {
        if (!canvas.IsActiveAndEnabled)
        {
            return;
        }

        Walk(canvas.Transform, null, results);
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        _canvases.Add(canvas);
        _enableOrder.Add(_enableCounter++);
        _sortDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        int i = _canvases.IndexOf(canvas);
        if (i >= 0)
        {
            _canvases.RemoveAt(i);
            _enableOrder.RemoveAt(i);
            _sortDirty = true;
        }
    }

    private static void Walk(Transform t, RectMask? clip, List<UiDrawEntry> results)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                results.Add(new UiDrawEntry(g, clip));
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask mask && mask.IsActiveAndEnabled)
            {
                mask.ParentMask = clip;
                clip = mask;
                break;
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), clip, results);
        }
    }

    private bool NeedsResort()
    {
        // Sorting orders are plain settable numbers; notice a change since the last sort.
        for (int i = 1; i < _sorted.Count; i++)
        {
            if (_sorted[i - 1].SortingOrder > _sorted[i].SortingOrder)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>A graphic to draw (or hit-test) and the innermost rectangle mask that clips it, if any.</summary>
public readonly record struct UiDrawEntry(Graphic Graphic, RectMask? Clip);
