namespace Engine.UI;

/// <summary>
/// What a <see cref="RecyclingList"/> asks of the game: how many rows, how tall each is, and the view of a
/// row (taken from <see cref="RecyclingList.GetCellView{T}"/>, so that views are reused, then filled for
/// the row). The list has no looping, so <c>cellIndex</c> always equals <c>dataIndex</c>.
/// </summary>
public interface IRecyclingListDelegate
{
    int GetNumberOfCells(RecyclingList list);

    /// <summary>Row height in canvas pixels.</summary>
    float GetCellViewSize(RecyclingList list, int dataIndex);

    CellView GetCellView(RecyclingList list, int dataIndex, int cellIndex);
}
