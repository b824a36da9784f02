namespace Engine.UI;

/// <summary>
/// Base of a row view of a <see cref="RecyclingList"/>. The list places it, and parks it inactive for reuse
/// when its row scrolls out of range; a view made from one template is only reused for that template.
/// </summary>
public abstract class CellView : Engine.Core.Component
{
    /// <summary>The row it shows, or -1 while parked.</summary>
    public int DataIndex { get; internal set; } = -1;

    public int CellIndex { get; internal set; } = -1;

    /// <summary>The template it was made from (the key the list reuses it by).</summary>
    public object? Template { get; internal set; }

    /// <summary>Called when the view is parked for reuse.</summary>
    protected internal virtual void OnRecycled() { }
}
