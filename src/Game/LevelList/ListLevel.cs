using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using VisualFlow.Actions;

namespace Games.LevelList;

/// <summary>
/// The level list: a recycling list of rows of three ordinary levels with a bonus row after every three,
/// rebuilt each time it opens, opened near the level the player is at.
/// </summary>
public sealed class ListLevel : Component, IRecyclingListDelegate
{
    public const float RowHeight = 200f;

    public static ListLevel? instance;

    public GameObject? container;
    public RecyclingList? scroller;
    public Prefab? cellViewPrefab;
    public Prefab? footerCellViewPrefab;
    public int numberOfCellsPerRow = 3;

    [NotInContent] public bool showing;

    private readonly List<Data> _data = new();
    private readonly Dictionary<int, string> names = new();
    private Func<Transform, LevelCellView>? makeRow;
    private Func<Transform, CrossAdsCellView>? makeBonusRow;

    public IReadOnlyList<Data> Rows => _data;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (scroller is null) return;
        scroller.Delegate = this;
        if (scroller.GameObject.ActiveInHierarchy) JumpToData(firstOpen: true, scrollToFirst: false);
    }

    public void OnOpen(bool scrollToFirst, bool firstOpen)
    {
        if (container is not null)
        {
            container.SetActive(true);
            container.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
        LoadData();
        if (scroller is not null)
        {
            scroller.Delegate ??= this;
            scroller.ReloadData();
        }
        showing = true;
        JumpToData(firstOpen, scrollToFirst);
    }

    public void OnClose()
    {
        showing = false;
        container?.SetActive(false);
    }

    /// <summary>Opens the list near the level reached (first opening) or played, centred when it can be.</summary>
    public void JumpToData(bool firstOpen, bool scrollToFirst)
    {
        if (scroller is null) return;
        if (!firstOpen && scrollToFirst)
        {
            scroller.JumpToDataIndex(0, 0.5f, 0.5f);
            return;
        }
        var n = numberOfCellsPerRow;
        var level = firstOpen ? DataManager.LastLevel : DataManager.CurrentLevel;
        var (target, offset) = 199 / n - (level - 1) / n >= 2 ? (level - 1, 0.5f) : (199, 1f);
        scroller.JumpToDataIndex(target / n, offset, offset);
    }

    /// <summary>The rows: three ordinary rows, then a bonus row, 73 in all.</summary>
    public void LoadData()
    {
        _data.Clear();
        _data.Add(new RowData { idRow = 1 });
        for (var i = 1; i <= 53; i++)
        {
            if (i % 3 == 0) _data.Add(new FooterData());
            _data.Add(new RowData { idRow = i + 1 });
        }
        _data.Add(new FooterData());
        _data.Add(new RowData { idRow = 54 });
    }

    [DataCallable]
    public void OnClickBackToHome()
    {
        Log.Info("Click");
        DataManager.CurrentLevelSelect = DataManager.CurrentLevel;
        MainHomeController.instance?.PlaySeLectLevel().LogFailure("[LevelList] Going back to the level failed.");
    }

    public int GetNumberOfCells(RecyclingList list) => _data.Count;

    public float GetCellViewSize(RecyclingList list, int dataIndex) => RowHeight;

    public CellView GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        var item = _data[cellIndex];
        if (item is RowData)
        {
            var prefab = cellViewPrefab ?? throw new InvalidOperationException("[ListLevel] No cellViewPrefab is set.");
            var row = list.GetCellView(prefab, makeRow ??= MakeRow);
            row.GameObject.Name = NameOf(cellIndex, "Cell ");
            row.SetData(_data, cellIndex);
            return row;
        }
        var footer = footerCellViewPrefab ?? throw new InvalidOperationException("[ListLevel] No footerCellViewPrefab is set.");
        var bonus = list.GetCellView(footer, makeBonusRow ??= MakeBonusRow);
        bonus.GameObject.Name = NameOf(cellIndex, "[CrossAds]");
        bonus.SetData(_data, cellIndex);
        return bonus;
    }

    // The factories are made once: a lambda over the prefab would allocate on every call while scrolling.
    private LevelCellView MakeRow(Transform parent) =>
        cellViewPrefab!.Instantiate(parent).GetComponent<LevelCellView>()
        ?? throw new InvalidOperationException($"The row {cellViewPrefab} has no LevelCellView.");

    private CrossAdsCellView MakeBonusRow(Transform parent) =>
        footerCellViewPrefab!.Instantiate(parent).GetComponent<CrossAdsCellView>()
        ?? throw new InvalidOperationException($"The row {footerCellViewPrefab} has no CrossAdsCellView.");

    // Row names are made once per row, so scrolling back and forth allocates nothing.
    private string NameOf(int dataIndex, string prefix)
    {
        var key = prefix.Length * 1000 + dataIndex;
        if (!names.TryGetValue(key, out var name))
            names[key] = name = string.Create(CultureInfo.InvariantCulture,
                $"{prefix}{dataIndex * numberOfCellsPerRow + 1} to {(dataIndex + 1) * numberOfCellsPerRow}");
        return name;
    }

    // Kept for the scene's bindings; the list itself needs nothing here.
    [DataCallable] public void OpenListLevel() { }
    [DataCallable] public void OnBeginDrag() { }
    [DataCallable] public void OnClickRemoveADS() { }
}
