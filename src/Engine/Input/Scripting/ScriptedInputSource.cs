namespace Engine.Input.Scripting;

/// <summary>
/// Plays an <see cref="InputScript"/> into the touch input and its keys, through the same queues as the window's input.
/// Frame 0 is the first frame it is polled; seconds are the loop's unscaled time since then.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputScript script;
    private int next;
    private int frame = -1;
    private double startTime;

    public ScriptedInputSource(InputScript script) => this.script = script;

    public bool IsFinished => next >= script.Events.Count;

    public void Poll(TouchInput input)
    {
        var now = input.UnscaledTime;
        if (frame < 0) startTime = now;
        frame++;
        var elapsed = now - startTime;
        while (next < script.Events.Count)
        {
            var e = script.Events[next];
            var due = e.When.InSeconds ? elapsed + 1e-6 >= e.When.Value : frame >= e.When.Value;
            if (!due) break;
            if (e.Key is { } key) input.Keys.Enqueue(key.Key, key.Down);
            else input.Enqueue(e.Event);
            next++;
        }
    }
}
