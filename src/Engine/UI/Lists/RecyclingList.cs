using System.Numerics;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A vertical list of rows of any height in a viewport (this element), which makes views only for the rows
/// in view plus <see cref="VisibleMargin"/> above and below, and reuses them as it scrolls. The rows are
/// children of <see cref="Content"/>. It scrolls by dragging (with inertia after the release) and by the
/// wheel, and never past either end. <see cref="ScrollPosition"/> is the distance in canvas pixels from
/// the top of the content to the top of the viewport.
/// </summary>
public sealed class RecyclingList : Engine.Core.Component, IDragHandler, IScrollHandler
{
    private readonly List<CellView> active = new();
    private readonly Dictionary<object, Stack<CellView>> parked = new();
    private float[] offsets = Array.Empty<float>();
    private float[] sizes = Array.Empty<float>();
    private IRecyclingListDelegate? source;
    private bool reloadPending;
    private int count;
    private float position;
    private float contentHeight;
    private float laidViewport = -1f;
    private float dragThisFrame;
    private int dragPointer = -1;

    public IRecyclingListDelegate? Delegate
    {
        get => source;
        set
        {
            source = value;
            reloadPending = true;
        }
    }

    /// <summary>The parent of the rows; made as a child named "Content" when the list wakes without one.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Gap between rows, canvas pixels.</summary>
    public float Spacing { get; set; }

    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Distance beyond each edge of the viewport in which rows are kept alive.</summary>
    public float VisibleMargin { get; set; } = 200f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the fling speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas pixels scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    public int NumberOfCells
    {
        get
        {
            EnsureLoaded();
            return count;
        }
    }

    public float ContentHeight
    {
        get
        {
            EnsureLoaded();
            return contentHeight;
        }
    }

    public float ViewportHeight => UiLayout.Of(GameObject).Rect.Height;

    /// <summary>How far the list can scroll: content taller than the viewport, or 0.</summary>
    public float ScrollableHeight => MathF.Max(0f, ContentHeight - ViewportHeight);

    public float ScrollPosition
    {
        get => position;
        set
        {
            EnsureLoaded();
            SetPosition(value);
        }
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float NormalizedPosition
    {
        get => ScrollableHeight <= 0f ? 0f : position / ScrollableHeight;
        set => ScrollPosition = value * ScrollableHeight;
    }

    /// <summary>Canvas pixels per second, positive towards the end.</summary>
    public float Velocity { get; private set; }

    public bool IsDragging => dragPointer >= 0;

    /// <summary>The views in use, by data index.</summary>
    public IReadOnlyList<CellView> ActiveCellViews => active;

    /// <summary>Views made by the templates' factories so far (parked ones included).</summary>
    public int CreatedCellViewCount { get; private set; }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
        if (GetComponent<RectMask>() is null) GameObject.AddComponent<RectMask>();
        // Gaps between rows still catch the drag.
        if (GetComponent<Graphic>() is null) GameObject.AddComponent<Image>().Color = Color.Clear;
        if (Content is null)
        {
            var content = new Engine.Core.GameObject("Content", World);
            content.Transform.SetParent(Transform, worldPositionStays: false);
            Content = content.AddComponent<RectTransform>();
        }
        Content.AnchorMin = new Vector2(0f, 1f);
        Content.AnchorMax = new Vector2(1f, 1f);
        Content.Pivot = new Vector2(0.5f, 1f);
    }

    protected internal override void Update()
    {
        if (reloadPending && source is not null) ReloadData();
        var dt = World.Time.UnscaledDeltaTime;
        if (IsDragging)
        {
            if (dt > 0f)
            {
                Velocity += (dragThisFrame / dt - Velocity) * MathF.Min(1f, dt * 10f);
                dragThisFrame = 0f;
            }
        }
        else if (Velocity != 0f && dt > 0f)
        {
            var before = position;
            SetPosition(position + Velocity * dt);
            if (position == before) Velocity = 0f;
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(Velocity) < 1f) Velocity = 0f;
        }
        if (ViewportHeight != laidViewport) SetPosition(position);
    }

    protected internal override void OnDestroy()
    {
        active.Clear();
        parked.Clear();
    }

    /// <summary>Asks the delegate for the rows again: every view is recycled and the rows in view are filled anew.</summary>
    public void ReloadData()
    {
        reloadPending = false;
        RecycleAll();
        count = 0;
        if (source is not null)
        {
            var n = source.GetNumberOfCells(this);
            if (n < 0) Log.Error($"[RecyclingList] '{GameObject.Path}': the delegate gave {n} rows; showing none.");
            count = Math.Max(n, 0);
        }
        if (offsets.Length < count)
        {
            offsets = new float[Math.Max(count, offsets.Length * 2)];
            sizes = new float[offsets.Length];
        }
        var y = PaddingTop;
        for (var i = 0; i < count; i++)
        {
            var size = source!.GetCellViewSize(this, i);
            sizes[i] = float.IsFinite(size) && size > 0f ? size : 0f;
            offsets[i] = y;
            y += sizes[i] + (i < count - 1 ? Spacing : 0f);
        }
        contentHeight = y + PaddingBottom;
        if (Content is not null) Content.SizeDelta = new Vector2(0f, contentHeight);
        Velocity = 0f;
        SetPosition(position);
    }

    /// <summary>Top of a row from the top of the content.</summary>
    public float GetCellOffset(int dataIndex)
    {
        EnsureLoaded();
        return count == 0 ? 0f : offsets[Math.Clamp(dataIndex, 0, count - 1)];
    }

    /// <summary>
    /// The scroll position that puts the point <paramref name="cellOffset"/> of a row (0 its top, 1 its
    /// bottom; with <paramref name="includeSpacing"/> the gap above the row counts as part of it) at the point
    /// <paramref name="scrollerOffset"/> of the viewport (0 its top, 1 its bottom), before clamping.
    /// </summary>
    public float GetScrollPositionForDataIndex(int dataIndex, float scrollerOffset, float cellOffset, bool includeSpacing = true)
    {
        EnsureLoaded();
        if (count == 0) return 0f;
        var i = Math.Clamp(dataIndex, 0, count - 1);
        var top = offsets[i];
        var span = sizes[i];
        if (includeSpacing && i > 0)
        {
            top -= Spacing;
            span += Spacing;
        }
        return top + cellOffset * span - scrollerOffset * ViewportHeight;
    }

    /// <summary>Scrolls at once so that a row sits as <see cref="GetScrollPositionForDataIndex"/> says, within the ends.</summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0f, float cellOffset = 0f, bool includeSpacing = true)
    {
        EnsureLoaded();
        Velocity = 0f;
        SetPosition(GetScrollPositionForDataIndex(dataIndex, scrollerOffset, cellOffset, includeSpacing));
    }

    public void StopMovement() => Velocity = 0f;

    /// <summary>The view showing a row, or null when the row is out of range.</summary>
    public CellView? GetCellViewAtDataIndex(int dataIndex)
    {
        for (var i = 0; i < active.Count; i++)
            if (active[i].DataIndex == dataIndex) return active[i];
        return null;
    }

    /// <summary>
    /// A view made from <paramref name="template"/>: a parked one when there is one, otherwise a new one from
    /// <paramref name="create"/>, which gets the content to parent it to. The view is active when returned.
    /// </summary>
    public T GetCellView<T>(object template, Func<Engine.Core.Transform, T> create) where T : CellView
    {
        ArgumentNullException.ThrowIfNull(template);
        if (parked.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var reused = stack.Pop();
                if (reused.IsDestroyed || reused is not T typed) continue;
                typed.GameObject.SetActive(true);
                return typed;
            }
        }
        var parent = Content?.Transform ?? Transform;
        var made = create(parent) ?? throw new InvalidOperationException($"[RecyclingList] '{GameObject.Path}': the template factory made no cell view.");
        if (made.Transform.Parent != parent) made.Transform.SetParent(parent, worldPositionStays: false);
        made.Template = template;
        made.GameObject.SetActive(true);
        CreatedCellViewCount++;
        return made;
    }

    public void OnInitializePotentialDrag(PointerEventData pointer) => Velocity = 0f;

    public void OnBeginDrag(PointerEventData pointer)
    {
        if (IsDragging) return;
        dragPointer = pointer.PointerId;
        dragThisFrame = 0f;
        Velocity = 0f;
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (pointer.PointerId != dragPointer) return;
        var scale = UiLayout.Of(GameObject).Scale.Y;
        if (scale == 0f) return;
        // Screen y grows downwards: a finger moving up pulls the rows up, deeper into the list.
        var step = -pointer.Delta.Y / scale;
        var before = position;
        ScrollPosition = position + step;
        dragThisFrame += position - before;
    }

    public void OnEndDrag(PointerEventData pointer)
    {
        if (pointer.PointerId != dragPointer) return;
        dragPointer = -1;
        if (!Inertia) Velocity = 0f;
    }

    public void OnScroll(PointerEventData pointer)
    {
        Velocity = 0f;
        ScrollPosition = position - pointer.ScrollDelta * WheelStep;
    }

    private void EnsureLoaded()
    {
        if (reloadPending && source is not null) ReloadData();
    }

    private void SetPosition(float value)
    {
        var viewport = ViewportHeight;
        var max = MathF.Max(0f, contentHeight - viewport);
        position = float.IsFinite(value) ? Math.Clamp(value, 0f, max) : 0f;
        laidViewport = viewport;
        if (Content is not null)
        {
            var p = Content.AnchoredPosition;
            Content.AnchoredPosition = new Vector2(p.X, position);
        }
        Refresh(viewport);
    }

    /// <summary>Recycles the views that left the kept range and fills the rows that entered it.</summary>
    private void Refresh(float viewport)
    {
        if (count == 0 || source is null)
        {
            RecycleAll();
            return;
        }
        var first = FirstEndingBelow(position - VisibleMargin);
        var last = LastStartingAbove(position + viewport + VisibleMargin);
        if (last < first)
        {
            RecycleAll();
            return;
        }
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var v = active[i];
            if (v.IsDestroyed)
            {
                active.RemoveAt(i);
                continue;
            }
            if (v.DataIndex >= first && v.DataIndex <= last) continue;
            active.RemoveAt(i);
            Park(v);
        }
        // What is left is one run of rows; extend it upwards, then downwards.
        var low = active.Count > 0 ? active[0].DataIndex : last + 1;
        for (var i = low - 1; i >= first; i--)
        {
            var v = Fill(i);
            if (v is not null) active.Insert(0, v);
        }
        var high = active.Count > 0 ? active[^1].DataIndex : first - 1;
        for (var i = Math.Max(high + 1, first); i <= last; i++)
        {
            var v = Fill(i);
            if (v is not null) active.Add(v);
        }
    }

    private CellView? Fill(int dataIndex)
    {
        var view = source!.GetCellView(this, dataIndex, dataIndex);
        if (view is null)
        {
            Log.Error($"[RecyclingList] '{GameObject.Path}': the delegate gave no view for row {dataIndex}.");
            return null;
        }
        view.DataIndex = dataIndex;
        view.CellIndex = dataIndex;
        var parent = Content?.Transform ?? Transform;
        if (view.Transform.Parent != parent) view.Transform.SetParent(parent, worldPositionStays: false);
        if (!view.GameObject.ActiveSelf) view.GameObject.SetActive(true);
        var rt = view.GetComponent<RectTransform>() ?? view.GameObject.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        // Rows span the content's width; what they show inside is the template's business.
        rt.SizeDelta = new Vector2(0f, sizes[dataIndex]);
        rt.AnchoredPosition = new Vector2(0f, -offsets[dataIndex]);
        return view;
    }

    private void Park(CellView view)
    {
        view.DataIndex = -1;
        view.CellIndex = -1;
        if (view.IsDestroyed) return;
        view.GameObject.SetActive(false);
        var key = view.Template ?? view.GetType();
        if (!parked.TryGetValue(key, out var stack)) parked[key] = stack = new Stack<CellView>();
        stack.Push(view);
        try { view.OnRecycled(); }
        catch (Exception e) { Log.Exception(e, $"{view} failed while being recycled."); }
    }

    private void RecycleAll()
    {
        for (var i = active.Count - 1; i >= 0; i--) Park(active[i]);
        active.Clear();
    }

    /// <summary>The first row whose bottom lies below <paramref name="y"/>.</summary>
    private int FirstEndingBelow(float y)
    {
        int lo = 0, hi = count - 1, found = count;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (offsets[mid] + sizes[mid] > y)
            {
                found = mid;
                hi = mid - 1;
            }
            else lo = mid + 1;
        }
        return found;
    }

    /// <summary>The last row whose top lies above <paramref name="y"/>.</summary>
    private int LastStartingAbove(float y)
    {
        int lo = 0, hi = count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (offsets[mid] < y)
            {
                found = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return found;
    }
}
