using System.Numerics;
using Engine.Core;
using Engine.Physics2D;

namespace Engine.Input;

/// <summary>
/// Makes its object selectable by touch: a finger going down where the top-most collider (on
/// <see cref="LayerMask"/>) belongs to this object or a child without a selectable of its own selects it.
/// It stays selected until <see cref="Deselect"/> or until it is disabled.
/// </summary>
public sealed class Selectable : Component
{
    private Action<Finger>? onFingerDown;

    /// <summary>Raised when the object becomes selected.</summary>
    public DataEvent OnSelected { get; } = new();

    /// <summary>Raised when the object stops being selected.</summary>
    public DataEvent OnDeselected { get; } = new();

    public bool IsSelected { get; private set; }

    /// <summary>The finger that selected the object, while it touches; null when selected by code.</summary>
    public Finger? SelectingFinger { get; private set; }

    /// <summary>Layers whose colliders are hit-tested.</summary>
    public int LayerMask { get; set; } = Layers.DefaultRaycastLayers;

    /// <summary>Selects the object (once; a second call while selected does nothing).</summary>
    public void Select(Finger? finger = null)
    {
        if (IsSelected) return;
        IsSelected = true;
        SelectingFinger = finger;
        OnSelected.Invoke();
    }

    [DataCallable]
    public void Deselect()
    {
        if (!IsSelected) return;
        IsSelected = false;
        SelectingFinger = null;
        OnDeselected.Invoke();
    }

    protected internal override void OnEnable()
    {
        onFingerDown ??= OnFingerDown;
        TouchInput.Of(World).FingerDown.Add(onFingerDown);
    }

    protected internal override void OnDisable()
    {
        if (onFingerDown is not null) TouchInput.Of(World).FingerDown.Remove(onFingerDown);
        Deselect();
    }

    private void OnFingerDown(Finger finger)
    {
        if (IsSelected) return;
        var point = finger.GetWorldPosition(0f);
        var hit = Physics2D.Physics2D.OverlapPoint(World, new Vector2(point.X, point.Y), LayerMask);
        if (hit is not null && Owns(hit)) Select(finger);
    }

    private bool Owns(Collider2D hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var selectable = t.GameObject.GetComponent<Selectable>();
            if (selectable is not null) return selectable == this;
        }
        return false;
    }

    internal Finger? ActiveFinger => SelectingFinger is { IsTouching: true } f ? f : null;
}
