namespace Korva.Ads.Release;

/// <summary>What the game asks of the attribution SDK: start it, and hand it the revenue of every impression.</summary>
public interface IAttributionSdk
{
    void SetIsDebug(bool debug);

    /// <param name="callbacks">Told about the install's conversion data.</param>
    void InitSdk(string devKey, string appId, IAttributionCallbacks? callbacks);

    void StartSdk();

    /// <summary>Starts the ad-revenue module, which <see cref="LogAdRevenue"/> reports to.</summary>
    void StartAdRevenue();

    void LogAdRevenue(AdRevenueReport report, IReadOnlyDictionary<string, string> additionalParameters);
}

public interface IAttributionCallbacks
{
    void OnConversionDataSuccess(string conversionData);
    void OnConversionDataFail(string error);
}

/// <summary>The ad-revenue module's own name for the mediation network that earned the revenue.</summary>
public enum AttributionMediationNetwork
{
    Custom = 0,
    ApplovinMax = 1,
}

public sealed record AdRevenueReport(AttributionMediationNetwork MonetizationNetwork, string Currency, double Revenue);
