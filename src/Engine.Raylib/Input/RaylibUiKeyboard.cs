using System.Text;
using Engine.Input;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib.Input;

/// <summary>
/// What the interface hears from the window besides fingers: the mouse wheel at the pointer, typed
/// characters and the editing keys (held keys repeat). Polled once a frame before the frame runs; the
/// interface handles it in that frame's input phase.
/// </summary>
public sealed class RaylibUiKeyboard(Func<CanvasInWindow> canvasInWindow)
{
    private static readonly (KeyboardKey Key, UiKey As)[] editKeys =
    [
        (KeyboardKey.Backspace, UiKey.Backspace), (KeyboardKey.Delete, UiKey.Delete),
        (KeyboardKey.Left, UiKey.Left), (KeyboardKey.Right, UiKey.Right),
        (KeyboardKey.Home, UiKey.Home), (KeyboardKey.End, UiKey.End),
        (KeyboardKey.Enter, UiKey.Enter), (KeyboardKey.KpEnter, UiKey.Enter),
    ];

    private readonly StringBuilder typed = new();

    public void Poll(UiEventSystem events)
    {
        var wheel = Rl.GetMouseWheelMove();
        if (wheel != 0f) events.Wheel(canvasInWindow().WindowToCanvas(Rl.GetMousePosition()), wheel);

        typed.Clear();
        for (var c = Rl.GetCharPressed(); c > 0; c = Rl.GetCharPressed())
            typed.Append(char.ConvertFromUtf32(c));
        // Text is rare; the string is made only when something was typed.
        if (typed.Length > 0) events.TypeText(typed.ToString());

        foreach (var (key, uiKey) in editKeys)
            if (Rl.IsKeyPressed(key) || Rl.IsKeyPressedRepeat(key)) events.PressKey(uiKey);
    }
}
