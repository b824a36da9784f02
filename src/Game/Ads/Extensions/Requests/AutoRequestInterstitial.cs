using Korva.Ads.Adapters;

namespace Korva.Ads.Extensions.Requests;

/// <summary>
/// An interstitial that keeps one loaded: a failed load asks again through the strategy's delay; a close or a
/// failed show loads the next one at once.
/// </summary>
public sealed class AutoRequestInterstitial : InterstitialDecorator
{
    private readonly Action requestHandler;
    private IRequestStrategy requestStrategy;

    public AutoRequestInterstitial(IRequestStrategy requestStrategy, IInterstitialAdapter adapter) : base(adapter)
    {
        this.requestStrategy = requestStrategy ?? throw new ArgumentNullException(nameof(requestStrategy));
        requestHandler = RequestHandler;
        requestStrategy.OnRequest += requestHandler;
    }

    public void SetRequestStrategy(IRequestStrategy strategy)
    {
        ArgumentNullException.ThrowIfNull(strategy);
        requestStrategy.OnRequest -= requestHandler;
        requestStrategy = strategy;
        requestStrategy.OnRequest += requestHandler;
    }

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        requestStrategy.Request();
    }

    protected override void LoadSucceededHandler()
    {
        base.LoadSucceededHandler();
        requestStrategy.MarkSuccess();
    }

    protected override void ShowFailedHandler(AdPlacement adPlacement, AdError error)
    {
        base.ShowFailedHandler(adPlacement, error);
        Load();
    }

    protected override void ClosedHandler(AdPlacement adPlacement)
    {
        base.ClosedHandler(adPlacement);
        Load();
    }

    private void RequestHandler() => Load();
}
