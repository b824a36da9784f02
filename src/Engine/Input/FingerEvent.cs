using Engine.Logging;

namespace Engine.Input;

/// <summary>
/// Handlers of one finger event. They run synchronously in the order they were added. A handler added while
/// the event is being raised first runs at the next raise; a handler removed while it is being raised is not
/// called any more, even later in the same raise. One handler's exception is logged without stopping the others.
/// </summary>
public sealed class FingerEvent
{
    private readonly List<Action<Finger>?> handlers = new();
    private readonly string name;
    private int raising;
    private bool hasHoles;

    internal FingerEvent(string name) => this.name = name;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var h in handlers)
                if (h is not null) n++;
            return n;
        }
    }

    public void Add(Action<Finger> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
    }

    /// <summary>Removes the last added occurrence of the handler; nothing when it is not there.</summary>
    public void Remove(Action<Finger> handler)
    {
        for (var i = handlers.Count - 1; i >= 0; i--)
        {
            if (handlers[i] is not { } h || !h.Equals(handler)) continue;
            if (raising > 0)
            {
                handlers[i] = null;
                hasHoles = true;
            }
            else handlers.RemoveAt(i);
            return;
        }
    }

    internal void Raise(Finger finger)
    {
        raising++;
        try
        {
            var n = handlers.Count;
            for (var i = 0; i < n; i++)
            {
                var h = handlers[i];
                if (h is null) continue;
                try { h(finger); }
                catch (Exception e) { Log.Exception(e, $"A {name} handler failed for {finger}."); }
            }
        }
        finally
        {
            raising--;
            if (raising == 0 && hasHoles)
            {
                handlers.RemoveAll(static h => h is null);
                hasHoles = false;
            }
        }
    }
}
