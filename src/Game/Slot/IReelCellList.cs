using System.Numerics;
using Platform.UI;

namespace Game.UI.Form.Slot;

/// <summary>
/// What a reel needs of the recycling scroll list that shows its symbol cells: the list lays items out from the
/// content's bottom upwards (index 0 lowest, one pitch of item height plus space per index), creates and reuses only
/// the cells in view, and calls the show callback each time a cell is placed at a data index.
/// </summary>
public interface IReelCellList
{
    /// <summary>The size of one cell.</summary>
    Vector2 ItemSize { get; }

    /// <summary>The gap between two cells.</summary>
    float Space { get; }

    /// <summary>The content's left margin.</summary>
    float PaddingLeft { get; }

    /// <summary>Sets the cell callbacks: made once, shown at an index, hidden from an index (each may be null).</summary>
    void BindCallback(Action<IReelCell>? onCreated, Action<IReelCell, int>? onShow, Action<IReelCell, int>? onHide);

    /// <summary>Sets the number of data items and brings the cells in view in line at once.</summary>
    void RefreshItemCount(int count);

    /// <summary>The anchored position of the cell of a data index inside the content.</summary>
    Vector2 CalculateItemPosition(int itemIndex);
}

/// <summary>A cell of an <see cref="IReelCellList"/>: the root rectangle the list places.</summary>
public interface IReelCell
{
    RectTransform RootRectTransform { get; }
}
