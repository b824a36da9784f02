using Korva.Ads.Adapters;

namespace Korva.Ads.Extensions.Requests;

/// <summary>A banner that asks again, through its strategy's delay, for the same banner after a failed load.</summary>
public sealed class AutoRequestBanner : BannerDecorator
{
    private readonly IRequestStrategy requestStrategy;

    public AutoRequestBanner(IRequestStrategy requestStrategy, IBannerAdapter adapter) : base(adapter)
    {
        this.requestStrategy = requestStrategy ?? throw new ArgumentNullException(nameof(requestStrategy));
        requestStrategy.OnRequest += RequestHandler;
    }

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        requestStrategy.Request();
    }

    protected override void LoadSucceededHandler(AdPlacement placement)
    {
        base.LoadSucceededHandler(placement);
        requestStrategy.MarkSuccess();
    }

    private void RequestHandler() => Load(LastPlacement, LastSize, LastPosition);
}
