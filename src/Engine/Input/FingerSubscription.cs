namespace Engine.Input;

/// <summary>
/// Handlers added to a touch input's finger events, removed together by <see cref="Dispose"/> (once; later
/// calls do nothing). A gesture takes one for the length of its run and disposes it however the run ends.
/// </summary>
public sealed class FingerSubscription : IDisposable
{
    private readonly TouchInput input;
    private readonly Action<Finger>? down;
    private readonly Action<Finger>? update;
    private readonly Action<Finger>? up;
    private bool disposed;

    internal FingerSubscription(TouchInput input, Action<Finger>? down, Action<Finger>? update, Action<Finger>? up)
    {
        this.input = input;
        this.down = down;
        this.update = update;
        this.up = up;
        if (down is not null) input.FingerDown.Add(down);
        if (update is not null) input.FingerUpdate.Add(update);
        if (up is not null) input.FingerUp.Add(up);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (down is not null) input.FingerDown.Remove(down);
        if (update is not null) input.FingerUpdate.Remove(update);
        if (up is not null) input.FingerUp.Remove(up);
    }
}
