namespace Korva.Ads.Extensions.Requests;

/// <summary>
/// An ad format's tie to its request strategy: the strategy's requests load the next ad, and the strategy
/// can be swapped for another without leaving the old one subscribed.
/// </summary>
internal sealed class RequestLink
{
    private readonly Action load;
    private IRequestStrategy strategy;

    public RequestLink(IRequestStrategy strategy, Action load)
    {
        this.strategy = strategy ?? throw new ArgumentNullException(nameof(strategy));
        this.load = load;
        strategy.OnRequest += load;
    }

    public void Replace(IRequestStrategy next)
    {
        ArgumentNullException.ThrowIfNull(next);
        strategy.OnRequest -= load;
        strategy = next;
        strategy.OnRequest += load;
    }

    /// <summary>A load failed: ask again after the strategy's delay.</summary>
    public void Retry() => strategy.Request();

    public void Succeeded() => strategy.MarkSuccess();
}
