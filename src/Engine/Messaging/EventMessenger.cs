namespace Engine.Messaging;

/// <summary>
/// String-keyed broadcast channel with no payload. Listeners run synchronously, in the order they were
/// added; broadcasting a name nobody listens to does nothing.
/// </summary>
public sealed class EventMessenger
{
    private readonly Dictionary<string, Action?> listeners = new(StringComparer.Ordinal);
    private readonly HashSet<string> permanent = new(StringComparer.Ordinal);

    public void AddListener(string eventName, Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.TryGetValue(eventName, out var current);
        listeners[eventName] = current + listener;
    }

    public void RemoveListener(string eventName, Action listener)
    {
        if (!listeners.TryGetValue(eventName, out var current)) return;
        current -= listener;
        if (current is null) listeners.Remove(eventName);
        else listeners[eventName] = current;
    }

    /// <summary>Raised before the listeners of every broadcast, with its name (for tools and replays).</summary>
    public event Action<string>? Broadcasting;

    /// <summary>Calls every listener of the name. The list is taken as it stands when the broadcast starts.</summary>
    public void Broadcast(string eventName)
    {
        Broadcasting?.Invoke(eventName);
        if (listeners.TryGetValue(eventName, out var current)) current?.Invoke();
    }

    /// <summary>Keeps the listeners of this name through <see cref="Cleanup"/>.</summary>
    public void MarkAsPermanent(string eventName) => permanent.Add(eventName);

    /// <summary>Removes the listeners of every name not marked permanent (called when a scene is left).</summary>
    public void Cleanup()
    {
        var toRemove = new List<string>();
        foreach (var name in listeners.Keys)
            if (!permanent.Contains(name)) toRemove.Add(name);
        foreach (var name in toRemove) listeners.Remove(name);
    }

    /// <summary>Removes every listener, those of permanent names included (the application context's reset).</summary>
    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount(string eventName) =>
        listeners.TryGetValue(eventName, out var current) && current is not null ? current.GetInvocationList().Length : 0;
}
