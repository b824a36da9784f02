namespace Korva.Ads.Extensions.Requests;

/// <summary>
/// A strategy that signals once its wait is over: requests that arrive during a wait are merged into it, a
/// success ends the cooldown, and after <see cref="Cancel"/> it never signals again.
/// </summary>
public abstract class Cooldown : IRequestStrategy
{
    private readonly CancellationTokenSource cancelSource = new();
    private readonly Action onNextRequest;
    private bool cooldown;

    protected Cooldown() => onNextRequest = OnNextRequest;

    public event Action? OnRequest;

    public void Request()
    {
        if (cooldown) return;
        cooldown = true;
        CooldownWait.After(NextWaitMilliseconds(), cancelSource.Token, onNextRequest);
    }

    public virtual void MarkSuccess() => cooldown = false;

    public void Cancel() => cancelSource.Cancel();

    /// <summary>The wait that starts now, in milliseconds of game time.</summary>
    protected abstract int NextWaitMilliseconds();

    private void OnNextRequest()
    {
        cooldown = false;
        OnRequest?.Invoke();
    }
}
