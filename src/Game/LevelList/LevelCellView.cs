/*
 * Row views that hand each child cell the row's data item and a one-based cell number, which the
 * child turns into a level.
 */
using Engine.UI;

namespace Games.LevelList;

/// <summary>A row of three ordinary levels.</summary>
public sealed class LevelCellView : CellView
{
    public List<LevelRowCellView> rowCellViews = new();

    public void SetData(IReadOnlyList<Data> data, int startingIndex)
    {
        // Data index 4 with three cells gives 13 to 15, shown as levels 11 to 13.
        for (var i = 0; i < rowCellViews.Count; i++)
            rowCellViews[i].SetData(data[startingIndex], LevelNumbering.IdCell(startingIndex, rowCellViews.Count, i));
    }
}

/// <summary>A bonus row.</summary>
public sealed class CrossAdsCellView : CellView
{
    public List<CrossAdsEvent> rowCellViews = new();

    public void SetData(IReadOnlyList<Data> data, int startingIndex)
    {
        // A single cell at index 3 gets number 4, which becomes level 10.
        for (var i = 0; i < rowCellViews.Count; i++)
            rowCellViews[i].SetData(data[startingIndex], LevelNumbering.IdCell(startingIndex, rowCellViews.Count, i));
    }
}
