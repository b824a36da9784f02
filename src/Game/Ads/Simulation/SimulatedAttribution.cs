using Korva.Ads.Release;
using Korva.Analytics.Service;

namespace Korva.Ads.Simulation;

/// <summary>
/// The desktop's attribution service: each revenue report it receives after its ad-revenue module started is
/// written to the analytics store ("attribution_ad_revenue" with the network, currency, revenue and the extra
/// parameters, in the order given).
/// </summary>
public sealed class SimulatedAttribution : IAttributionSdk
{
    public const string AdRevenueEvent = "attribution_ad_revenue";

    public bool IsDebug { get; private set; } = true;
    public string? DevKey { get; private set; }
    public string? AppId { get; private set; }
    public bool Started { get; private set; }
    public bool AdRevenueStarted { get; private set; }

    public void SetIsDebug(bool debug) => IsDebug = debug;

    public void InitSdk(string devKey, string appId, IAttributionCallbacks? callbacks)
    {
        DevKey = devKey;
        AppId = appId;
    }

    public void StartSdk() => Started = true;

    public void StartAdRevenue() => AdRevenueStarted = true;

    public void LogAdRevenue(AdRevenueReport report, IReadOnlyDictionary<string, string> additionalParameters)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (!Started || !AdRevenueStarted) return;
        var parameters = new List<AnalyticsParameter>(3 + additionalParameters.Count)
        {
            AnalyticsParameter.Text("monetization_network", report.MonetizationNetwork.ToString()),
            AnalyticsParameter.Text("currency", report.Currency),
            AnalyticsParameter.Real("revenue", report.Revenue),
        };
        foreach (var (name, value) in additionalParameters) parameters.Add(AnalyticsParameter.Text(name, value));
        AnalyticsService.Current.LogEvent(AdRevenueEvent, parameters);
    }
}
