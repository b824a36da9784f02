using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Turns polled contact state (which fingers touch now, and where) into down, move and up events. A window
/// backend reports each frame's contacts between <see cref="Begin"/> and <see cref="End"/>. A contact that
/// starts outside the design canvas (on the letterbox bars) is ignored until it lifts.
/// </summary>
public sealed class ContactTracker
{
    private readonly Dictionary<int, Contact> contacts = new();
    private readonly List<int> lifted = new();
    private int frame;

    private struct Contact
    {
        public Vector2 Position;
        public int SeenFrame;
        public bool Ignored;
    }

    public void Begin() => frame++;

    /// <summary>The finger touches at this position (design pixels) in the current poll.</summary>
    public void Report(TouchInput input, int finger, Vector2 position)
    {
        if (contacts.TryGetValue(finger, out var c))
        {
            if (!c.Ignored && c.Position != position) input.Enqueue(finger, InputAction.Move, position);
            c.Position = position;
            c.SeenFrame = frame;
            contacts[finger] = c;
            return;
        }
        var ignored = !DesignCanvas.Contains(position);
        contacts[finger] = new Contact { Position = position, SeenFrame = frame, Ignored = ignored };
        if (!ignored) input.Enqueue(finger, InputAction.Down, position);
    }

    /// <summary>Every contact not reported since <see cref="Begin"/> has lifted.</summary>
    public void End(TouchInput input)
    {
        lifted.Clear();
        foreach (var (finger, c) in contacts)
            if (c.SeenFrame != frame) lifted.Add(finger);
        foreach (var finger in lifted)
        {
            var c = contacts[finger];
            contacts.Remove(finger);
            if (!c.Ignored) input.Enqueue(finger, InputAction.Up, c.Position);
        }
    }
}
