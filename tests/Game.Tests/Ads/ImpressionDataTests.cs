/*
 * Fixes the text and equality of the small ad value types. Revenue inside ImpressionData.ToString
 * is expected in the same form as from FormatRevenue: 0.000125 is a case of both, so a change to
 * the number format has to satisfy both sets of rows. Placements and errors are checked for the
 * values they hand back.
 */
using System.Globalization;
using Korva.Ads.Adapters;

namespace Game.Tests.Ads;

public sealed class ImpressionDataTests
{
    /// <summary>
    /// 1e-10 is the telling case: the default text of that double is 1E-10. 2.0 has to lose its
    /// decimals and 12345678.25 has to stay ungrouped.
    /// </summary>
    [Theory]
    [InlineData(0.1, "0.1")]
    [InlineData(2.0, "2")]
    [InlineData(0.00012, "0.00012")]
    [InlineData(0.000125, "0.000125")]
    [InlineData(0.0, "0")]
    [InlineData(1e-10, "0.0000000001")]
    [InlineData(12345678.25, "12345678.25")]
    [InlineData(-0.5, "-0.5")]
    public void Revenue_is_written_fixed_point_without_exponent_grouping_or_trailing_zeros(double revenue, string text)
    {
        Assert.Equal(text, ImpressionData.FormatRevenue(revenue));
    }

    [Fact]
    public void Revenue_text_ignores_the_player_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so culture-dependent formatting would give 1234,5.
            // The finally block puts the old culture back even if the assertion fails.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1234.5", ImpressionData.FormatRevenue(1234.5));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The first two rows differ in platform alone and expect equal text. A null string leaves its
    /// separators in place: default gives four spaces before Banner, the zero value of AdFormat,
    /// and a trailing space where the currency would be.
    /// </summary>
    public static TheoryData<ImpressionData, string> Texts => new()
    {
        {
            new ImpressionData(AdPlatform.Max, "net", "u1", "INTER", AdFormat.Interstitial, "USD", 0.000125),
            "Impression data: net u1 INTER Interstitial 0.000125 USD"
        },
        {
            new ImpressionData(AdPlatform.Admob, "net", "u1", "INTER", AdFormat.Interstitial, "USD", 0.000125),
            "Impression data: net u1 INTER Interstitial 0.000125 USD"
        },
        { default, "Impression data:    Banner 0 " },
        {
            new ImpressionData(AdPlatform.Unidentified, null, "unit", null, AdFormat.Unidentified, "EUR", 3),
            "Impression data:  unit  Unidentified 3 EUR"
        },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_form_lists_network_unit_raw_format_format_revenue_and_currency_without_the_platform(ImpressionData data, string text)
    {
        Assert.Equal(text, data.ToString());
    }

    [Fact]
    public void Placement_text_is_its_location_and_equal_locations_are_equal_placements()
    {
        Assert.Equal("LevelComplete", new AdPlacement("LevelComplete").ToString());
        Assert.Null(default(AdPlacement).ToString());
        Assert.Equal(new AdPlacement("a"), new AdPlacement("a"));
        Assert.NotEqual(new AdPlacement("a"), default);
        var error = new AdError(new AdPlacement("p"), AdErrorCode.NoInternet, "offline");
        Assert.Equal((new AdPlacement("p"), AdErrorCode.NoInternet, "offline"), (error.Placement, error.ErrorCode, error.Message));
    }
}
