/*
 * Stateless conversions between the mediation SDK's types and the game's, shared by the adapters
 * of the individual ad formats. Error codes become an AdError with a category and a readable
 * message, and a revenue record becomes ImpressionData in US dollars.
 */
namespace Korva.Ads.Adapters.Max;

/// <summary>Turns the mediation SDK's error codes, positions and revenue reports into the game's ad types.</summary>
public static class MaxUtils
{
    /// <summary>
    /// These values are compared with the SDK's raw codes as switch patterns below, so they must
    /// stay compile-time constants.
    /// </summary>
    public const int NoFill = 204;
    public const int NoTopActivity = -5601;
    public const int InternalError = -5001;
    public const int NoConnection = -1009;
    public const int Timeout = -1001;
    public const int NetworkError = -1000;

    /// <summary>
    /// Keeps the given placement and looks up only the code: 204 gives NoAdToShow and -1009 gives
    /// NoInternet, while an unlisted code such as -1 gives Unexpected with "Unknown reason."
    /// </summary>
    public static AdError ParseErrorCode(AdPlacement placement, int errorCode)
    {
        // Several codes share the Unexpected category and differ only in their message, so callers
        // that branch on the category cannot tell them apart.
        var (code, message) = errorCode switch
        {
            NoFill => (AdErrorCode.NoAdToShow, "No ads are currently eligible for your device."),
            NoTopActivity => (AdErrorCode.Unexpected, "SDK failed to load an ad because it could not find the top activity."),
            InternalError => (AdErrorCode.Unexpected, "An internal state error occurred in the MAX mediation SDK."),
            NoConnection => (AdErrorCode.NoInternet, "Indicates that the device is not connected to the internet (e.g. airplane mode)."),
            Timeout => (AdErrorCode.ServerResponseFailed, "The ad request timed out (usually due to poor connectivity)."),
            NetworkError => (AdErrorCode.Unexpected, "The ad request failed due to a generic network error."),
            _ => (AdErrorCode.Unexpected, "Unknown reason."),
        };
        return new AdError(placement, code, message);
    }

    /// <summary>
    /// Only Top maps to the top; any other value falls through to the bottom centre.
    /// </summary>
    public static MediationPosition ConvertBannerPosition(BannerPosition position) =>
        position == BannerPosition.Top ? MediationPosition.TopCenter : MediationPosition.BottomCenter;

    /// <param name="adUnitId">Not read: the SDK's record names the unit.</param>
    public static ImpressionData GetImpressionData(string? adUnitId, AdFormat adFormat, MediationAdInfo adInfo) =>
        new(AdPlatform.Max, adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.AdFormat, adFormat, "USD", adInfo.Revenue);
}
