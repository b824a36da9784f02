using System.Numerics;

namespace Engine.Input;

public enum InputAction
{
    Down,
    Move,
    Up,
}

/// <summary>One change of one finger, in design pixels (1080x1920, origin top-left, y down).</summary>
public readonly record struct InputEvent(int Finger, InputAction Action, Vector2 Position);

/// <summary>
/// Something that feeds the touch input: the window's mouse and touch polling, a script, a replay. Polled
/// once per frame at the start of the input phase; it reports through <see cref="TouchInput.Enqueue"/>.
/// </summary>
public interface IInputSource
{
    void Poll(TouchInput input);
}

/// <summary>
/// Tells whether a screen point is over an interface element. The interface toolkit installs one in
/// <see cref="TouchInput.GuiHitTest"/> so that a finger that goes down on a button does not reach the level.
/// </summary>
public interface IGuiHitTest
{
    bool IsOverGui(Vector2 screenPosition);
}
