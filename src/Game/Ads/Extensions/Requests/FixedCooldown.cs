namespace Korva.Ads.Extensions.Requests;

/// <summary>Waits the same interval before every retry.</summary>
public sealed class FixedCooldown : IRequestStrategy
{
    private readonly CancellationTokenSource cancelSource = new();
    private readonly Action onNextRequest;
    private bool cooldown;
    private int interval;

    /// <param name="interval">The wait in milliseconds of game time.</param>
    public FixedCooldown(int interval)
    {
        this.interval = interval;
        onNextRequest = OnNextRequest;
    }

    public event Action? OnRequest;

    /// <summary>Takes effect from the next wait; one already running keeps its length.</summary>
    public void SetInterval(int interval) => this.interval = interval;

    public void Request()
    {
        if (cooldown) return;
        cooldown = true;
        CooldownWait.After(interval, cancelSource.Token, onNextRequest);
    }

    public void MarkSuccess() => cooldown = false;

    public void Cancel() => cancelSource.Cancel();

    private void OnNextRequest()
    {
        cooldown = false;
        OnRequest?.Invoke();
    }
}
