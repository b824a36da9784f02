using Korva.Ads.Adapters;

namespace Korva.Ads.Extensions.Requests;

/// <summary>A banner that asks again, through its strategy's delay, for the same banner after a failed load.</summary>
public sealed class AutoRequestBanner : BannerDecorator
{
    private readonly RequestLink requests;

    public AutoRequestBanner(IRequestStrategy requestStrategy, IBannerAdapter adapter) : base(adapter) =>
        requests = new RequestLink(requestStrategy, LoadAgain);

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        requests.Retry();
    }

    protected override void LoadSucceededHandler(AdPlacement placement)
    {
        base.LoadSucceededHandler(placement);
        requests.Succeeded();
    }

    private void LoadAgain() => Load(LastPlacement, LastSize, LastPosition);
}
