using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A switch: a click flips <see cref="IsOn"/>, and every change of it raises <see cref="onValueChanged"/>
/// with the new state. The optional <see cref="Checkmark"/> shows while it is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? checkmark;
    private int releasedPointer = -1;

    public UiEvent<bool> onValueChanged = new();

    /// <summary>Enabled while the switch is on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            RefreshCheckmark();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            RefreshCheckmark();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising the event (restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        RefreshCheckmark();
    }

    [DataCallable]
    public void SetIsOn(bool value) => IsOn = value;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshCheckmark();
    }

    public override void OnPointerUp(PointerEventData pointer)
    {
        releasedPointer = IsPressOf(pointer) ? pointer.PointerId : -1;
        base.OnPointerUp(pointer);
    }

    public void OnPointerClick(PointerEventData pointer)
    {
        var accepted = releasedPointer == pointer.PointerId;
        releasedPointer = -1;
        if (accepted && IsInteractable()) IsOn = !IsOn;
    }

    private void RefreshCheckmark()
    {
        if (checkmark is not null) checkmark.Enabled = isOn;
    }
}
