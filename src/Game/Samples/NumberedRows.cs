using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Games.Samples;

/// <summary>
/// Feeds a recycling list with <see cref="Count"/> numbered rows made from <see cref="RowPrefab"/>: the
/// showcase's long list. The row texts are made once, so scrolling allocates nothing.
/// </summary>
public sealed class NumberedRows : Component, IRecyclingListDelegate
{
    private string[] texts = [];
    private Func<Transform, NumberedRow>? makeRow;

    public int Count { get; set; } = 200;

    public float RowHeight { get; set; } = 80f;

    /// <summary>A packaged row: a <see cref="NumberedRow"/> on a rectangle.</summary>
    public Prefab? RowPrefab { get; set; }

    /// <summary>Shown before the row number.</summary>
    public string Caption { get; set; } = "Row";

    protected override void Awake()
    {
        texts = new string[Math.Max(0, Count)];
        for (var i = 0; i < texts.Length; i++) texts[i] = $"{Caption} {i + 1}";
        if (RowPrefab is null) Engine.Logging.Log.Warning($"[NumberedRows] '{GameObject.Path}' has no RowPrefab; its list stays empty.");
    }

    public int GetNumberOfCells(RecyclingList list) => RowPrefab is null ? 0 : texts.Length;

    public float GetCellViewSize(RecyclingList list, int dataIndex) => RowHeight;

    public CellView GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        var row = list.GetCellView(RowPrefab!, makeRow ??= MakeRow);
        row.Show(dataIndex, texts[dataIndex]);
        return row;
    }

    // Made once: a lambda over the prefab would allocate on every call while scrolling.
    private NumberedRow MakeRow(Transform parent) =>
        RowPrefab!.Instantiate(parent).GetComponent<NumberedRow>()
        ?? throw new InvalidOperationException($"The row prefab {RowPrefab} has no NumberedRow.");
}
