/*
 * Checks the two translations from SDK values to the game's own ad types. ParseErrorCode turns a
 * number into an AdError, and GetImpressionData turns an SDK record into an ImpressionData. Both
 * tests compare whole values, so a wrong field anywhere fails them.
 */
using Korva.Ads.Adapters;
using Korva.Ads.Adapters.Max;

namespace Game.Tests.Ads.Max;

public sealed class MaxUtilsTests
{
    /// <summary>
    /// Several codes share Unexpected, so the message is what tells them apart. A code without an
    /// entry, such as 500 or 0, ends as Unexpected with "Unknown reason."
    /// </summary>
    [Theory]
    [InlineData(204, AdErrorCode.NoAdToShow, "No ads are currently eligible for your device.")]
    [InlineData(-5601, AdErrorCode.Unexpected, "SDK failed to load an ad because it could not find the top activity.")]
    [InlineData(-5001, AdErrorCode.Unexpected, "An internal state error occurred in the MAX mediation SDK.")]
    [InlineData(-1009, AdErrorCode.NoInternet, "Indicates that the device is not connected to the internet (e.g. airplane mode).")]
    [InlineData(-1001, AdErrorCode.ServerResponseFailed, "The ad request timed out (usually due to poor connectivity).")]
    [InlineData(-1000, AdErrorCode.Unexpected, "The ad request failed due to a generic network error.")]
    [InlineData(500, AdErrorCode.Unexpected, "Unknown reason.")]
    [InlineData(0, AdErrorCode.Unexpected, "Unknown reason.")]
    public void An_sdk_error_code_is_classified_with_its_message_and_keeps_the_placement(int sdkCode, AdErrorCode code, string message)
    {
        var placement = new AdPlacement("LevelComplete");

        Assert.Equal(new AdError(placement, code, message), MaxUtils.ParseErrorCode(placement, sdkCode));
    }

    [Fact]
    public void An_impression_is_the_sdk_record_in_dollars_from_max_with_the_format_given()
    {
        var info = new MediationAdInfo("unit-7", "INTER", "House", 0.0123);

        // The field order changes on the way: the record lists unit, raw format, network, while
        // the result lists network, unit, raw format. AdFormat comes from the argument and not
        // from the text "INTER".
        Assert.Equal(new ImpressionData(AdPlatform.Max, "House", "unit-7", "INTER", AdFormat.Interstitial, "USD", 0.0123),
            MaxUtils.GetImpressionData(null, AdFormat.Interstitial, info));
    }
}
