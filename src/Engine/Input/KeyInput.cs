using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The keys of one world. Key sources (the window, a script) queue changes through <see cref="Enqueue"/>;
/// they take effect at the input phase, before the fingers, and hold for that whole frame. A key pressed
/// and released within one frame still counts as pressed that frame.
/// </summary>
public sealed class KeyInput
{
    private static readonly int keyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] held = new bool[keyCount];
    private readonly bool[] pressed = new bool[keyCount];
    private readonly bool[] released = new bool[keyCount];
    private readonly List<KeyEvent> queue = new();

    internal KeyInput()
    {
    }

    /// <summary>The keys of a world (they are applied by its touch input's frame step).</summary>
    public static KeyInput Of(World world) => TouchInput.Of(world).Keys;

    public static KeyInput Current => Of(World.Current);

    /// <summary>Raised for each change as it takes effect (what a recorder listens to).</summary>
    public event Action<KeyEvent>? Applied;

    /// <summary>Queues a key change; it takes effect at the next input phase.</summary>
    public void Enqueue(Key key, bool down) => queue.Add(new KeyEvent(key, down));

    /// <summary>The key went down this frame.</summary>
    public bool WasPressed(Key key) => pressed[Slot(key)];

    /// <summary>The key came up this frame.</summary>
    public bool WasReleased(Key key) => released[Slot(key)];

    /// <summary>The key is held down now.</summary>
    public bool IsDown(Key key) => held[Slot(key)];

    internal void Apply()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        var applied = 0;
        // A key that already went up this frame waits with everything after it: a down, up, down in one
        // frame is two frames' news, so no press is lost.
        while (applied < queue.Count && TryApply(queue[applied])) applied++;
        queue.RemoveRange(0, applied);
    }

    private bool TryApply(KeyEvent e)
    {
        var i = Slot(e.Key);
        if (e.Down)
        {
            if (released[i]) return false;
            if (held[i]) return true;
            held[i] = pressed[i] = true;
        }
        else
        {
            if (!held[i]) return true;
            held[i] = false;
            released[i] = true;
        }
        Applied?.Invoke(e);
        return true;
    }

    private static int Slot(Key key) =>
        (uint)key < (uint)keyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key the game knows.");
}
