namespace Engine.UI;

/// <summary>
/// A value-change event of a control: listeners run synchronously in the order they were added; the list
/// is taken as it stands when the event is raised. An exception from a listener propagates to the caller.
/// </summary>
public sealed class UiEvent<T>
{
    private Action<T>? listeners;

    public int ListenerCount => listeners?.GetInvocationList().Length ?? 0;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners += listener;
    }

    public void RemoveListener(Action<T> listener) => listeners -= listener;

    public void RemoveAllListeners() => listeners = null;

    public void Invoke(T value) => listeners?.Invoke(value);
}
