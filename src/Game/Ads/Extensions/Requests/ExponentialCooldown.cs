namespace Korva.Ads.Extensions.Requests;

/// <summary>
/// Waits base^n seconds before the n-th consecutive retry (n capped at <c>maxRetryAttempt</c>): with base 2,
/// 2 s, 4 s, 8 s and so on, until a success starts it over.
/// </summary>
public sealed class ExponentialCooldown : Cooldown
{
    private readonly int maxRetryAttempt;
    private readonly ushort baseValue;
    private int retryAttempt;

    public ExponentialCooldown(ushort maxRetryAttempt, ushort baseValue)
    {
        this.maxRetryAttempt = maxRetryAttempt;
        this.baseValue = baseValue;
    }

    public override void MarkSuccess()
    {
        retryAttempt = 0;
        base.MarkSuccess();
    }

    protected override int NextWaitMilliseconds() => DelayMilliseconds(baseValue, Math.Min(maxRetryAttempt, ++retryAttempt));

    /// <summary>
    /// The wait before attempt <paramref name="exponent"/>: whole seconds of base^exponent, in milliseconds.
    /// A wait too long to count in milliseconds is held at the longest one that can be (about 24 days).
    /// </summary>
    internal static int DelayMilliseconds(ushort baseValue, int exponent)
    {
        var power = Math.Pow(baseValue, exponent);
        if (double.IsPositiveInfinity(power)) return 0;
        return power >= int.MaxValue / 1000 ? int.MaxValue : (int)power * 1000;
    }
}
