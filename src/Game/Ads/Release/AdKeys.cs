using System.Text.Json;
using Engine.Assets;

namespace Korva.Ads.Release;

/// <summary>
/// The keys and ad-unit identifiers of the release build's ad and measurement services: settings, read from
/// the content's config/ads.json, never written to the log.
/// </summary>
public sealed record AdKeys
{
    public const string ContentFile = "config/ads.json";

    public string MediationSdkKey { get; init; } = "";
    public string BannerUnitId { get; init; } = "";
    public string InterstitialUnitId { get; init; } = "";
    public string RewardedUnitId { get; init; } = "";
    public string HeaderBiddingAppKey { get; init; } = "";
    public string PhoneBannerSlot { get; init; } = "";
    public string TabletBannerSlot { get; init; } = "";
    public string InterstitialSlot { get; init; } = "";
    public string AttributionDevKey { get; init; } = "";

    /// <summary>No keys: the services start, and a real network would refuse them.</summary>
    public static AdKeys None { get; } = new();

    private static readonly JsonSerializerOptions Reading = new() { PropertyNameCaseInsensitive = true, MaxDepth = 4 };

    /// <summary>The content's keys, or <see cref="None"/> with the reason when the file is missing or unreadable.</summary>
    public static AdKeys Load(ContentFiles files, out string error)
    {
        error = "";
        if (!files.TryGet(ContentFile, out var path))
        {
            error = $"there is no {ContentFile}";
            return None;
        }
        try
        {
            return JsonSerializer.Deserialize<AdKeys>(BoundedFile.ReadAllText(path, 16 * 1024), Reading) ?? None;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            error = $"{ContentFile} cannot be read: {e.Message}";
            return None;
        }
    }

    // Keys stay out of logs and crash reports.
    public override string ToString() => $"AdKeys from {ContentFile}";
}
