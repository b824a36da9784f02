using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One pointer as the event system follows it. Positions are canvas pixels, origin top-left, y down. The
/// object is kept per pointer and reused for every event of that pointer.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>Which pointer: the finger index of the touch input (0 is the mouse).</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since this pointer's previous event.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches of a scroll event, positive away from the user (towards the start of a list).</summary>
    public float ScrollDelta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>A release now would click: no drag has taken the press over.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The press went down on an element that blocks input.</summary>
    public bool PressStartedOverGui { get; internal set; }

    /// <summary>The component that got the press (a down or click handler), while pressed.</summary>
    public Component? PressTarget { get; internal set; }

    /// <summary>The component that a drag would go to, while pressed.</summary>
    public Component? DragTarget { get; internal set; }

    /// <summary>The enter/exit handler the pointer is over.</summary>
    public Component? Hovered { get; internal set; }

    /// <summary>The graphic under the pointer at its latest event.</summary>
    public Graphic? Hit { get; internal set; }

    public override string ToString() => $"pointer {PointerId} at ({Position.X:0.#}, {Position.Y:0.#})";
}
