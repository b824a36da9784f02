using Korva.Ads.Adapters;

namespace Korva.Ads.Extensions.Requests;

/// <summary>
/// An interstitial that keeps one loaded: a failed load asks again through the strategy's delay; a close or a
/// failed show loads the next one at once.
/// </summary>
public sealed class AutoRequestInterstitial : InterstitialDecorator
{
    private readonly RequestLink requests;

    public AutoRequestInterstitial(IRequestStrategy requestStrategy, IInterstitialAdapter adapter) : base(adapter) =>
        requests = new RequestLink(requestStrategy, Load);

    public void SetRequestStrategy(IRequestStrategy strategy) => requests.Replace(strategy);

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        requests.Retry();
    }

    protected override void LoadSucceededHandler()
    {
        base.LoadSucceededHandler();
        requests.Succeeded();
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
}
