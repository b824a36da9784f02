using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib.Input;

/// <summary>
/// Polls the window's keyboard once per frame, at the input phase, and queues the game's keys into the
/// world's key state. Only changes are reported, so a key held since before the source was added starts
/// counting from its release.
/// </summary>
public sealed class RaylibKeySource : IInputSource
{
    private static readonly (KeyboardKey Code, Key As)[] keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.F2, Key.F2),
    ];

    public void Poll(TouchInput input)
    {
        foreach (var (code, key) in keys)
        {
            if (Rl.IsKeyPressed(code)) input.Keys.Enqueue(key, down: true);
            if (Rl.IsKeyReleased(code)) input.Keys.Enqueue(key, down: false);
        }
    }
}
