/*
 * Checks what FirebaseTrackingProvider hands to the analytics service, with a recording service in
 * place of a real one. A test builds an event through chained Add calls, ends the chain with
 * Track, and reads the recorded events, user id and properties back. xUnit makes a new instance of
 * the class for each test case, so the recorder starts empty and the single-event assertions hold.
 */
using Korva.Analytics.Service;
using Korva.Analytics.Tracking.Firebase;

namespace Game.Tests.Services.Analytics;

public sealed class FirebaseEventTests
{
    private readonly RecordingAnalyticsService service = new();

    [Theory]
    [InlineData(2.675f, 2.67)] // as a float 2.67499995..., below the half
    [InlineData(0.125f, 0.12)] // exactly half: to even
    [InlineData(0.135f, 0.14)] // as a float 0.13500000536..., above the half
    [InlineData(-0.125f, -0.12)]
    [InlineData(3f, 3.0)]
    [InlineData(0.004f, 0.0)]
    public void Float_parameters_keep_two_decimals_rounding_halves_to_even(float value, double stored)
    {
        new FirebaseTrackingProvider(service).NewEvent("e").AddFloatParam("v", value).Track();

        var p = Assert.Single(Assert.Single(service.Events).Parameters);
        Assert.Equal(AnalyticsValueKind.Real, p.Kind);
        // Compared without a tolerance: 0.135f must be stored as the double 0.14 itself, not as
        // the float widened to 0.13500000536.
        Assert.Equal(stored, p.RealValue);
    }

    [Fact]
    public void Parameters_keep_their_kind_and_order_and_may_repeat()
    {
        var provider = new FirebaseTrackingProvider(service);
        Assert.True(provider.IsReady);

        provider.NewEvent("ad_revenue_sdk")
            .AddStringParam("level", "4")
            .AddIntParam("count", int.MaxValue)
            .AddStringParam("level", "again")
            .AddFloatParam("value", 0.5f)
            .Track();

        var e = Assert.Single(service.Events);
        Assert.Equal("ad_revenue_sdk", e.Name);
        // The second "level" must stay third in the list, neither replacing the first nor merged
        // with it.
        Assert.Equal(
            new[] { AnalyticsParameter.Text("level", "4"), AnalyticsParameter.Integer("count", int.MaxValue),
                    AnalyticsParameter.Text("level", "again"), AnalyticsParameter.Real("value", 0.5) },
            e.Parameters);
    }

    [Fact]
    public void User_id_and_properties_pass_straight_to_the_service()
    {
        var provider = new FirebaseTrackingProvider(service);
        Assert.Same(provider, provider.SetUserId("device-1").SetUserProperty("unlock_level", "7"));
        provider.NewEvent("after").Track();

        Assert.Equal("device-1", service.UserId);
        Assert.Equal("7", service.UserProperties["unlock_level"]);
        // The id set before the event was built must be on the event too, not just kept by the
        // service.
        Assert.Equal("device-1", Assert.Single(service.Events).UserId);
    }

    [Fact]
    public void An_event_built_but_not_tracked_sends_nothing()
    {
        new FirebaseTrackingProvider(service).NewEvent("draft").AddStringParam("a", "b");
        Assert.Empty(service.Events);
    }
}
