using System.Numerics;
using Platform.Engine;
using Platform.Tweening;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// A scrolling list of equally sized items that keeps alive only the items in view. Items are copies of one template,
/// pooled when they leave the view and reused before any new copy is made; the owner hears, through callbacks with the
/// data index, when an item is made, placed at an index, or leaves. Every frame, and at once after a change of count,
/// the live items follow the content's scroll position (its anchored position).
/// </summary>
public sealed class ScrollListEnhancement : Behaviour
{
    private readonly LinkedList<IItem> allItems = new();
    private readonly List<IItem> itemPool = new();
    private Vector2 itemSize = new(100, 100);
    private Layout layout;
    private Padding padding = new();
    private float space;
    private RectTransform? listTemplateRectTransform;
    private int itemCount;
    private int currentItemStartIndex;
    private Action<IItem>? onItemCreated;
    private Action<IItem, int>? onItemShow;
    private Action<IItem, int>? onItemHide;

    /// <summary>The direction of the list.</summary>
    public enum Layout
    {
        TopToDown = 0,
        LeftToRight = 1,
        DownToTop = 2,
    }

    /// <summary>An item of the list: its template's root carries a component implementing it.</summary>
    public interface IItem
    {
        RectTransform RootRectTransform { get; }
    }

    public Vector2 ItemSize
    {
        get => itemSize;
        set => itemSize = value;
    }

    public Layout ListLayout
    {
        get => layout;
        set => layout = value;
    }

    public Padding PaddingProp
    {
        get => padding;
        set => padding = value ?? new Padding();
    }

    public float Space
    {
        get => space;
        set => space = value;
    }

    /// <summary>The visible area.</summary>
    public RectTransform? ScrollViewRoot { get; set; }

    /// <summary>The area that scrolls inside the view and holds the items; its anchored position is the scroll position.</summary>
    public RectTransform? ScrollContentRoot { get; set; }

    /// <summary>The item template, a child of the content; it is switched off.</summary>
    public RectTransform? ListTemplateRectTransform
    {
        get => listTemplateRectTransform;
        set
        {
            listTemplateRectTransform = value;
            value?.SceneObject.SetActive(false);
        }
    }

    public int ItemCount => itemCount;

    /// <summary>The live items in data-index order.</summary>
    public LinkedList<IItem> AllItems => allItems;

    /// <summary>The data index of the first live item.</summary>
    public int CurrentItemStartIndex => currentItemStartIndex;

    public Action<IItem>? OnItemCreated
    {
        get => onItemCreated;
        set => onItemCreated = value;
    }

    public Action<IItem, int>? OnItemShow
    {
        get => onItemShow;
        set => onItemShow = value;
    }

    public Action<IItem, int>? OnItemHide
    {
        get => onItemHide;
        set => onItemHide = value;
    }

    public void BindCallback(Action<IItem>? onCreated, Action<IItem, int>? onShow, Action<IItem, int>? onHide)
    {
        onItemCreated = onCreated;
        onItemShow = onShow;
        onItemHide = onHide;
    }

    /// <summary>Sets the count (never below 0), resizes the content and refreshes the live items at once.</summary>
    public void RefreshItemCount(int count)
    {
        itemCount = Math.Max(0, count);
        var content = Content;
        var view = View.Rect;
        int n = itemCount;
        if (layout == Layout.LeftToRight)
        {
            content.SizeDelta = new Vector2(padding.left + (itemSize.X * n) + (space * (n - 1)) + padding.right, view.Height);
        }
        else
        {
            CheckLayout();
            content.SizeDelta = new Vector2(view.Width, padding.top + (itemSize.Y * n) + (space * (n - 1)) + padding.bottom);
        }

        RefreshItems();
    }

    /// <summary>The anchored position of the item at a data index inside the content.</summary>
    public Vector2 CalculateItemPosition(int itemIndex) => layout switch
    {
        Layout.TopToDown => new Vector2(padding.left, -(padding.top + ((itemSize.Y + space) * itemIndex))),
        Layout.LeftToRight => new Vector2(padding.left + ((itemSize.X + space) * itemIndex), -padding.top),
        Layout.DownToTop => new Vector2(padding.left, padding.bottom + ((itemSize.Y + space) * itemIndex)),
        _ => throw UnsupportedLayout(),
    };

    /// <summary>The live item at a position among the live items (0 = the first), or null.</summary>
    public IItem? GetVisibleItem(int visibleIndex)
    {
        if (visibleIndex < 0)
        {
            return null;
        }

        int i = 0;
        foreach (var item in allItems)
        {
            if (i++ == visibleIndex)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Calls the show callback again for every live item, with its position among the live items as the index.</summary>
    public void ForceCallItemShow()
    {
        int i = 0;
        foreach (var item in allItems)
        {
            onItemShow?.Invoke(item, i++);
        }
    }

    /// <summary>Scrolls the content so the item at <paramref name="dataIndex"/> comes first, then hands that item to <paramref name="onComplete"/>.</summary>
    public void ScrollToDataIndexAtListFirst(int dataIndex, float minSpaceToEdge, float scrollTime, Action<IItem?>? onComplete)
    {
        var content = Content;
        content.Transform.KillTweens();
        content.KillTweens();
        var p = CalculateItemPosition(dataIndex);
        float margin = MathF.Max(space, MathF.Max(0f, minSpaceToEdge));
        Vector2 target = layout switch
        {
            Layout.LeftToRight => new Vector2(margin - p.X, p.Y),
            // A positive vertical offset scrolls this layout forward, so the item's distance from the top comes first.
            Layout.TopToDown => new Vector2(p.X, -p.Y - margin),
            _ => throw new NotImplementedException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "layout {0} not implemented", layout)),
        };

        var local = content.Transform.LocalPosition;
        var anchored = content.AnchoredPosition;
        var to = new Vector3(local.X + (target.X - anchored.X), local.Y + (target.Y - anchored.Y), 0f);
        content.Transform.TweenLocalMove(to, scrollTime).SetEase(Ease.InOutCubic).OnComplete(() =>
        {
            RefreshItems();
            onComplete?.Invoke(GetVisibleItem(dataIndex - currentItemStartIndex));
        });
    }

    public Task<IItem?> ScrollToDataIndexAtListFirstAsync(int dataIndex, float minSpaceToEdge, float scrollTime)
    {
        var source = new TaskCompletionSource<IItem?>();
        ScrollToDataIndexAtListFirst(dataIndex, minSpaceToEdge, scrollTime, item => source.TrySetResult(item));
        return source.Task;
    }

    protected override void Update() => RefreshItems();

    private RectTransform Content => ScrollContentRoot ?? throw new InvalidOperationException($"The list '{Name}' has no content rectangle.");

    private RectTransform View => ScrollViewRoot ?? throw new InvalidOperationException($"The list '{Name}' has no view rectangle.");

    /// <summary>Brings the live items in line with the scroll position.</summary>
    private void RefreshItems()
    {
        if (ScrollContentRoot is null || ScrollViewRoot is null)
        {
            return;
        }

        if (itemCount == 0)
        {
            int index = currentItemStartIndex;
            foreach (var item in allItems)
            {
                onItemHide?.Invoke(item, index++);
                Release(item);
            }

            allItems.Clear();
            return;
        }

        int start = FirstVisibleIndex();
        int end = LastVisibleIndex();
        int i = currentItemStartIndex;
        for (var node = allItems.First; node is not null;)
        {
            var next = node.Next;
            if (i < start || i > end)
            {
                onItemHide?.Invoke(node.Value, i);
                allItems.Remove(node);
                Release(node.Value);
            }

            i++;
            node = next;
        }

        // With nothing left alive, the run starts afresh at the first visible index, so no item outside the view is made.
        if (allItems.Count == 0)
        {
            currentItemStartIndex = start;
        }

        for (int k = currentItemStartIndex - 1; k >= start; k--)
        {
            allItems.AddFirst(Show(k));
        }

        currentItemStartIndex = start;
        for (int k = start + allItems.Count; k <= end; k++)
        {
            allItems.AddLast(Show(k));
        }
    }

    private IItem Show(int index)
    {
        var item = TakeItem();
        item.RootRectTransform.AnchoredPosition = CalculateItemPosition(index);
        onItemShow?.Invoke(item, index);
        return item;
    }

    private int FirstVisibleIndex()
    {
        var p = Content.AnchoredPosition;
        float first = layout switch
        {
            Layout.TopToDown => MathF.Floor((p.Y - padding.top) / (itemSize.Y + space)),
            Layout.LeftToRight => MathF.Floor((-p.X - padding.left) / (itemSize.X + space)),
            Layout.DownToTop => MathF.Floor((-p.Y - padding.bottom) / (itemSize.Y + space)),
            _ => throw UnsupportedLayout(),
        };

        return Math.Clamp((int)first, 0, itemCount - 1);
    }

    private int LastVisibleIndex()
    {
        var p = Content.AnchoredPosition;
        var v = View.Rect;
        float last = layout switch
        {
            Layout.TopToDown => MathF.Ceiling((v.Height + p.Y - padding.top) / (itemSize.Y + space)),
            Layout.LeftToRight => MathF.Ceiling((v.Width - p.X - padding.left) / (itemSize.X + space)),
            Layout.DownToTop => MathF.Ceiling((v.Height - p.Y - padding.bottom) / (itemSize.Y + space)),
            _ => throw UnsupportedLayout(),
        };

        return Math.Min((int)last, itemCount - 1);
    }

    private IItem TakeItem()
    {
        IItem item;
        if (itemPool.Count > 0)
        {
            item = itemPool[^1];
            itemPool.RemoveAt(itemPool.Count - 1);
        }
        else
        {
            var template = listTemplateRectTransform ?? throw new InvalidOperationException($"The list '{Name}' has no item template.");
            var copy = CopySource.Instantiate(template.SceneObject, Content.Transform);
            copy.SetActive(true);
            item = copy.GetComponent<IItem>() ?? throw new GameLogicException("game object " + copy.Name + " have no component: IItem");
            onItemCreated?.Invoke(item);
        }

        item.RootRectTransform.SceneObject.SetActive(true);
        return item;
    }

    private void Release(IItem item)
    {
        item.RootRectTransform.SceneObject.SetActive(false);
        itemPool.Add(item);
    }

    private void CheckLayout()
    {
        if (layout is not (Layout.TopToDown or Layout.LeftToRight or Layout.DownToTop))
        {
            throw UnsupportedLayout();
        }
    }

    private Exception UnsupportedLayout() => new InvalidOperationException("不支持的layout " + layout);

    /// <summary>The margins inside the content.</summary>
    public sealed class Padding
    {
        public float left;
        public float top;
        public float right;
        public float bottom;
    }
}
