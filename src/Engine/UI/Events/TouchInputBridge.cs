using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Joins the interface to the world's fingers: the touch input asks the interface whether a finger goes
/// down on an element (and then keeps that finger from the level), and every finger change is handed to
/// the interface as it takes effect, in the same input phase, so a press is heard in the frame it happens.
/// Both speak design pixels with the origin top-left and y down, so positions pass unchanged.
/// </summary>
internal static class TouchInputBridge
{
    public static void Connect(TouchInput touch, UiEventSystem events)
    {
        touch.GuiHitTest = events;
        touch.Applied += e => events.Dispatch(new UiInputEvent(Kind(e.Action), e.Finger, e.Position));
    }

    private static UiInputKind Kind(InputAction action) => action switch
    {
        InputAction.Down => UiInputKind.PointerDown,
        InputAction.Move => UiInputKind.PointerMove,
        _ => UiInputKind.PointerUp,
    };
}
