using System.Globalization;

namespace Korva.Ads.Adapters;

/// <summary>The revenue record of one paid impression. The default value is what the placeholder adapters raise.</summary>
public readonly struct ImpressionData
{
    /// <summary>
    /// Fixed-point with as many fractional digits as the value has, no exponent and no trailing zeros:
    /// revenue per impression is often a tiny fraction of a cent and must not turn into "1E-05".
    /// </summary>
    public static readonly string RevenueFormat = "0." + new string('#', 339);

    public ImpressionData(AdPlatform adPlatform, string? adNetwork, string? adUnit, string? rawAdFormat,
        AdFormat adFormat, string? currency, double revenue)
    {
        AdPlatform = adPlatform;
        AdNetwork = adNetwork;
        AdUnit = adUnit;
        RawAdFormat = rawAdFormat;
        AdFormat = adFormat;
        Currency = currency;
        Revenue = revenue;
    }

    public AdPlatform AdPlatform { get; }

    /// <summary>The network that filled the ad.</summary>
    public string? AdNetwork { get; }

    public string? AdUnit { get; }

    /// <summary>The format as the mediation platform spells it.</summary>
    public string? RawAdFormat { get; }

    public AdFormat AdFormat { get; }

    /// <summary>Currency code of <see cref="Revenue"/>.</summary>
    public string? Currency { get; }

    public double Revenue { get; }

    /// <summary>The revenue as it is written in logs and in the impression analytics event (0.1, 2, 0.00012).</summary>
    public static string FormatRevenue(double revenue) => revenue.ToString(RevenueFormat, CultureInfo.InvariantCulture);

    public override string ToString() =>
        $"Impression data: {AdNetwork} {AdUnit} {RawAdFormat} {AdFormat} {FormatRevenue(Revenue)} {Currency}";
}
