using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of the controls: an interactable flag, and a look shown by tinting the target graphic: normal,
/// pressed (held down with the pointer still on it) and disabled. A control reacts only while it is
/// interactable itself, enabled on an active object, and every canvas group above it allows interaction.
/// </summary>
public abstract class Selectable : Engine.Core.Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private int pressPointer = -1;
    private bool pointerInside;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the look; the first graphic on the object when left empty.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>A pointer went down on the control while it could react, and has not been released.</summary>
    public bool IsHeld => pressPointer >= 0;

    /// <summary>Held, and the pointer is still over it: what the pressed look shows.</summary>
    public bool IsPressed => IsHeld && pointerInside;

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => RefreshLook();

    protected internal override void OnDisable()
    {
        pressPointer = -1;
        pointerInside = false;
        RefreshLook();
    }

    // Canvas groups change without telling their controls; the look is checked once a frame.
    protected internal override void LateUpdate() => RefreshLook();

    public virtual void OnPointerDown(PointerEventData pointer)
    {
        if (!IsInteractable() || IsHeld) return;
        pressPointer = pointer.PointerId;
        pointerInside = true;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData pointer)
    {
        if (pointer.PointerId != pressPointer) return;
        pressPointer = -1;
        RefreshLook();
    }

    public void OnPointerEnter(PointerEventData pointer)
    {
        if (pointer.PointerId == pressPointer) pointerInside = true;
        RefreshLook();
    }

    public void OnPointerExit(PointerEventData pointer)
    {
        if (pointer.PointerId == pressPointer) pointerInside = false;
        RefreshLook();
    }

    /// <summary>True when this pointer's press was taken while the control could react.</summary>
    protected bool IsPressOf(PointerEventData pointer) => pressPointer == pointer.PointerId;

    protected void RefreshLook()
    {
        if (TargetGraphic is null) return;
        TargetGraphic.Tint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
