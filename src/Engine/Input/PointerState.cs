using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The primary pointer: the earliest finger still touching (the mouse on a desktop, the first touch on a
/// phone). A press that starts over the interface is not reported here.
/// </summary>
public sealed class PointerState
{
    internal Finger? Finger { get; private set; }

    /// <summary>The primary finger went down this frame.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>The primary finger lifted this frame.</summary>
    public bool ReleasedThisFrame { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>Last known position in design pixels; kept after the finger lifts.</summary>
    public Vector2 Position { get; private set; }

    internal void Refresh(List<Finger> fingers)
    {
        if (Finger is { IsTouching: false }) Finger = null;
        if (Finger is null)
        {
            foreach (var f in fingers)
            {
                if (!f.StartedOverGui)
                {
                    Finger = f;
                    break;
                }
            }
        }
        if (Finger is null)
        {
            PressedThisFrame = ReleasedThisFrame = IsPressed = false;
            return;
        }
        Position = Finger.ScreenPosition;
        PressedThisFrame = Finger.WentDown;
        ReleasedThisFrame = Finger.WentUp;
        IsPressed = !Finger.WentUp;
    }
}
