namespace Korva.Ads.Adapters;

public interface IBannerAdapter
{
    event Action<AdError>? OnLoadFailed;
    event Action<AdPlacement>? OnLoadSucceeded;
    event Action<ImpressionData>? OnImpressionSuccess;

    /// <summary>Creates and requests a banner.</summary>
    void Load(AdPlacement placement, BannerSize size, BannerPosition position);

    void Show();

    /// <summary>Hides the banner, keeping it loaded.</summary>
    void Hide();

    void Destroy();
}
