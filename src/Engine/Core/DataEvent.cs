namespace Engine.Core;

/// <summary>
/// A parameterless event whose listeners come partly from content (bound when the object is loaded) and
/// partly from code. Listeners run synchronously: the ones configured in content first, in their order,
/// then the ones added by code, in theirs. An exception from a listener propagates to the caller.
/// </summary>
public sealed class DataEvent
{
    private readonly List<DataListener> configured = new();
    private Action? runtime;

    /// <summary>The listeners configured in content, in order.</summary>
    public IReadOnlyList<DataListener> Configured => configured;

    public int ListenerCount => configured.Count + (runtime?.GetInvocationList().Length ?? 0);

    /// <summary>Adds a listener bound from content (used by the content loader).</summary>
    public void AddConfigured(DataListener listener) => configured.Add(listener);

    public void AddListener(Action listener) => runtime += listener;

    public void RemoveListener(Action listener) => runtime -= listener;

    /// <summary>Clears every listener, configured and added.</summary>
    public void RemoveAllListeners()
    {
        configured.Clear();
        runtime = null;
    }

    public void Invoke()
    {
        // Index loop: a listener may clear the event while it runs.
        for (var i = 0; i < configured.Count; i++) configured[i].Invoke();
        runtime?.Invoke();
    }
}

/// <summary>One listener configured in content: a call of an allowed method on a target, with an optional constant.</summary>
public sealed class DataListener(string description, Action call)
{
    /// <summary>What it calls, as "Path/To/Object.Component.Method(argument)", for messages.</summary>
    public string Description { get; } = description;

    public void Invoke() => call();

    public override string ToString() => Description;
}

/// <summary>
/// Marks a public method that content may call from an event listener. It takes no parameter or one
/// parameter of a simple type (bool, int, float, string) given as a constant in the content.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class DataCallableAttribute : Attribute
{
}
