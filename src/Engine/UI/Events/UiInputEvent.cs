using System.Numerics;

namespace Engine.UI;

public enum UiInputKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Wheel,
    Text,
    Key,
}

/// <summary>Editing keys an input field understands.</summary>
public enum UiKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Enter,
}

/// <summary>One input for the interface: a pointer change or a wheel turn in canvas pixels (y down), typed text or a key.</summary>
public readonly record struct UiInputEvent(UiInputKind Kind, int Pointer, Vector2 Position, float Wheel = 0f, string? Text = null, UiKey Key = UiKey.Enter);
