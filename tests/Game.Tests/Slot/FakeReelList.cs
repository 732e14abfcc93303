using System.Numerics;
using Game.UI.Form.Slot;
using Platform.Engine;
using Platform.UI;

namespace Game.Tests.Slot;

/// <summary>
/// A stand-in for the recycling list in tests and drawings: bottom-up layout (200 × 180 cells 20 apart with a bottom
/// margin of 10 unless set), only the cells in view alive, refreshed every frame and at each count change. Cells come
/// from <see cref="MakeCell"/>. It records the highest index shown.
/// </summary>
internal sealed class FakeReelList : Behaviour, IReelCellList
{
    private readonly List<(SlotScrollBlock Cell, int Index)> _live = new();
    private readonly Stack<SlotScrollBlock> _pool = new();
    private Action<IReelCell, int>? _onShow;
    private int _count;

    public RectTransform Content { get; set; } = null!;

    public RectTransform Viewport { get; set; } = null!;

    public Func<SlotScrollBlock> MakeCell { get; set; } = null!;

    public Vector2 ItemSize { get; set; } = new(200, 180);

    public float Space { get; set; } = 20;

    public float PaddingLeft { get; set; }

    public float PaddingBottom { get; set; } = 10;

    public int HighestIndexShown { get; private set; } = -1;

    public void BindCallback(Action<IReelCell>? onCreated, Action<IReelCell, int>? onShow, Action<IReelCell, int>? onHide) => _onShow = onShow;

    public void RefreshItemCount(int count)
    {
        _count = Math.Max(0, count);
        Refresh();
    }

    public Vector2 CalculateItemPosition(int itemIndex) => new(0, PaddingBottom + ((ItemSize.Y + Space) * itemIndex));

    /// <summary>Hands a cell to the show callback as the list would.</summary>
    public void Show(IReelCell cell, int index) => _onShow?.Invoke(cell, index);

    /// <summary>The live cell showing <paramref name="index"/>, or null.</summary>
    public SlotScrollBlock? CellAt(int index) => _live.FirstOrDefault(l => l.Index == index).Cell;

    protected override void Update() => Refresh();

    private void Refresh()
    {
        float pitch = ItemSize.Y + Space;
        float y = Content.AnchoredPosition.Y;
        int first = Math.Clamp((int)MathF.Floor((-y - PaddingBottom) / pitch), 0, Math.Max(0, _count - 1));
        int last = Math.Min(_count - 1, (int)MathF.Ceiling((Viewport.Size.Y - y - PaddingBottom) / pitch));
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            if (_count == 0 || _live[i].Index < first || _live[i].Index > last)
            {
                _live[i].Cell.SceneObject.SetActive(false);
                _pool.Push(_live[i].Cell);
                _live.RemoveAt(i);
            }
        }

        for (int i = first; i <= last && _count > 0; i++)
        {
            if (_live.Any(l => l.Index == i))
            {
                continue;
            }

            var cell = _pool.Count > 0 ? _pool.Pop() : MakeCell();
            cell.SceneObject.SetActive(true);
            cell.RootRectTransform.AnchoredPosition = CalculateItemPosition(i);
            _live.Add((cell, i));
            HighestIndexShown = Math.Max(HighestIndexShown, i);
            _onShow?.Invoke(cell, i);
        }
    }
}
