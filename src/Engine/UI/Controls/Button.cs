using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Raises <see cref="onClick"/> when pressed and released on it, while interactable both times, without
/// the press turning into a drag. Content wires listeners to <see cref="onClick"/>.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private int releasedPointer = -1;

    public DataEvent onClick = new();

    public override void OnPointerUp(PointerEventData pointer)
    {
        releasedPointer = IsPressOf(pointer) ? pointer.PointerId : -1;
        base.OnPointerUp(pointer);
    }

    public void OnPointerClick(PointerEventData pointer)
    {
        var accepted = releasedPointer == pointer.PointerId;
        releasedPointer = -1;
        if (!accepted || !IsInteractable()) return;
        onClick.Invoke();
    }
}
