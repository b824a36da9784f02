/*
 * Maps one banner unit of the SDK onto the banner contract. Load remembers the placement, creates
 * the banner and styles it, and later SDK reports are raised again with that remembered placement.
 */
using Engine.Rendering;

namespace Korva.Ads.Adapters.Max;

/// <summary>A banner unit of the mediation SDK; every report is given the placement of the last load.</summary>
public sealed class MaxBanner : IBannerAdapter
{
    private readonly IMediationSdk sdk;
    private readonly string unitId;
    /// <summary>
    /// Holds the default value until the first Load; a second Load replaces it, so later reports
    /// carry the new placement even if they stem from the earlier request.
    /// </summary>
    private AdPlacement lastKnownPlacement;

    public MaxBanner(IMediationSdk sdk, string unitId)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.unitId = unitId;
        var reports = sdk.Banners;
        reports.OnAdLoadedEvent += (_, _) => OnLoadSucceeded?.Invoke(lastKnownPlacement);
        reports.OnAdLoadFailedEvent += (_, error) => OnLoadFailed?.Invoke(MaxUtils.ParseErrorCode(lastKnownPlacement, error.Code));
        reports.OnAdRevenuePaidEvent += (_, info) => OnImpressionSuccess?.Invoke(MaxUtils.GetImpressionData(null, AdFormat.Banner, info));
    }

    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnLoadSucceeded;
    public event Action<ImpressionData>? OnImpressionSuccess;

    /// <remarks>The SDK sizes banners itself, so <paramref name="size"/> is not passed on.</remarks>
    public void Load(AdPlacement placement, BannerSize size, BannerPosition position)
    {
        // Stored first, since a report raised while the banner is being created already reads it.
        lastKnownPlacement = placement;
        sdk.CreateBanner(unitId, MaxUtils.ConvertBannerPosition(position));
        sdk.SetBannerBackgroundColor(unitId, new Color(1f, 1f, 1f, 1f));
        sdk.SetBannerPlacement(unitId, placement.location);
    }

    /// <summary>
    /// Call this after Load, because each Load sets the background back to opaque white.
    /// </summary>
    public void SetBackgroundColor(Color color) => sdk.SetBannerBackgroundColor(unitId, color);

    public void Show() => sdk.ShowBanner(unitId);

    public void Hide() => sdk.HideBanner(unitId);

    public void Destroy() => sdk.DestroyBanner(unitId);
}
