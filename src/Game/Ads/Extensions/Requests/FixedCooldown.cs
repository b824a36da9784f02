namespace Korva.Ads.Extensions.Requests;

/// <summary>Waits the same interval before every retry.</summary>
public sealed class FixedCooldown : Cooldown
{
    private int interval;

    /// <param name="interval">The wait in milliseconds of game time.</param>
    public FixedCooldown(int interval) => this.interval = interval;

    /// <summary>Takes effect from the next wait; one already running keeps its length.</summary>
    public void SetInterval(int interval) => this.interval = interval;

    protected override int NextWaitMilliseconds() => interval;
}
