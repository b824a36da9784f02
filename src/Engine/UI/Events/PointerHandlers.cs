namespace Engine.UI;

// What a component implements to hear from the event system. The event system looks for the handler on
// the object under the pointer and then up its parents, and takes the nearest enabled one.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pointer);
}

/// <summary>The press that went down on this element ended, wherever the pointer is (or a drag took it over).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData pointer);
}

/// <summary>Pressed and released on this same element without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pointer);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData pointer);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData pointer);
}

/// <summary>
/// Follows a pressed pointer once it has moved past the drag threshold. The element that was pressed, when
/// it is another one, gets its pointer-up at that moment and no click.
/// </summary>
public interface IDragHandler
{
    /// <summary>The pointer went down on the element; a drag may follow.</summary>
    void OnInitializePotentialDrag(PointerEventData pointer) { }

    void OnBeginDrag(PointerEventData pointer);

    void OnDrag(PointerEventData pointer);

    void OnEndDrag(PointerEventData pointer);
}

/// <summary>The mouse wheel turned over the element (<see cref="PointerEventData.ScrollDelta"/>, positive away from the user).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData pointer);
}

/// <summary>Can hold the focus: the element pressed last keeps it until another is pressed.</summary>
public interface ISelectHandler
{
    void OnSelect();

    void OnDeselect();
}

/// <summary>Receives typed text and editing keys while it holds the focus.</summary>
public interface ITextInputHandler
{
    void OnTextInput(string text);

    void OnKey(UiKey key);
}
