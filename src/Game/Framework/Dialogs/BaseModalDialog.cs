using Engine.Core;
using Engine.UI;

namespace Velo.UI;

/// <summary>A dialog over the interface; each one shown raises its canvas above those shown before it.</summary>
public abstract class BaseModalDialog : Component
{
    /// <summary>Dialogs shown and not yet hidden, shared by every dialog.</summary>
    public static int AdditionalSortOrder;

    public virtual void Show()
    {
        AdditionalSortOrder++;
        // Cumulative on a pooled instance, which keeps its canvas from one showing to the next.
        if (GetComponent<Canvas>() is { } canvas) canvas.SortingOrder += AdditionalSortOrder;
    }

    public virtual void Hide() => AdditionalSortOrder--;
}
