/*
 * Checks how ReflectionTracker turns plain record objects into analytics calls. Records go through
 * the tracker and a FirebaseTrackingProvider into a recording service, where the tests read the
 * event name, parameters and user properties. Two other providers cover the silent side: one that
 * is not ready and counts the calls it gets, and the null provider, whose events go nowhere.
 */
using Korva.Analytics.Service;
using Korva.Analytics.Tracking;
using Korva.Analytics.Tracking.Firebase;
using Korva.Analytics.Tracking.Trackers;

namespace Game.Tests.Services.Analytics;

public sealed class ReflectionTrackerTests
{
    private readonly RecordingAnalyticsService service = new();
    private readonly ReflectionTracker tracker;

    public ReflectionTrackerTests() => tracker = new ReflectionTracker(new FirebaseTrackingProvider(service));

    /// <summary>
    /// Pairs each record with the text form of the event it must become: the event name, a colon,
    /// then the parameters in the order in which the record declares its fields. The first field
    /// gives the event its name and is sent again as the eventName parameter. Renaming or
    /// reordering a record's fields therefore changes what is sent, and these strings with it.
    /// </summary>
    public static TheoryData<IEventData, string> SentForms => new()
    {
        {
            new Feature_LEVEL_STATUS
            {
                action_name = Feature_LEVEL_STATUS.ACTION_NAME._finish, use_help = Feature_LEVEL_STATUS.USE_HELP._no,
                level = "12", duration = "37",
            },
            "level_status: eventName=level_status, action_name=_finish, use_help=_no, level=12, duration=37"
        },
        // Text fields left null (or empty) are left out; enumerations always go, NONE included.
        {
            new Feature_LEVEL_STATUS { action_name = Feature_LEVEL_STATUS.ACTION_NAME._start, level = "3", duration = "" },
            "level_status: eventName=level_status, action_name=_start, use_help=NONE, level=3"
        },
        {
            new Feature_UNLOCK_ITEMS { item_type = Feature_UNLOCK_ITEMS.ITEM_TYPE._pets, unlock_type = Feature_UNLOCK_ITEMS.UNLOCK_TYPE._watch_ads },
            "unlock_items: eventName=unlock_items, item_type=_pets, unlock_type=_watch_ads"
        },
        { new Feature_APP_REMOVE(), "app_remove: eventName=app_remove" },
        { new Feature_RATE { star = "5", level = "15" }, "rate: eventName=rate, star=5, level=15" },
        {
            new Feature_AD_STATUS { action_name = Feature_AD_STATUS.ACTION_NAME._, status_Ad_position = "LevelComplete" },
            "ad_status: eventName=ad_status, action_name=_, status_Ad_position=LevelComplete, status_result=NONE, status_internet=NONE"
        },
        {
            new Feature_COIN_SOURCE { current = "120", amount = "20", trigger = Feature_COIN_SOURCE.TRIGGER._bundle },
            "coin_source: eventName=coin_source, current=120, amount=20, trigger=_bundle"
        },
    };

    [Theory]
    [MemberData(nameof(SentForms))]
    public void A_record_is_sent_as_its_first_field_with_every_field_that_has_text_in_declaration_order(IEventData record, string sent)
    {
        tracker.LogEvent(record);

        var e = Assert.Single(service.Events);
        Assert.Equal(sent, e.ToString());
        // The text form shows just name=value, so the kind is checked apart: level=12 must go out
        // as the text "12", not as an integer.
        Assert.All(e.Parameters, p => Assert.Equal(AnalyticsValueKind.Text, p.Kind));
    }

    [Fact]
    public void A_machine_learning_record_is_an_event_without_parameters()
    {
        tracker.LogMachineLearningEvent(new ML_EVENT { event_name = ML_EVENT_TYPE.fs_level_up_16 });

        var e = Assert.Single(service.Events);
        // The name of the enumeration member is the event name, so renaming the member would
        // rename the event.
        Assert.Equal("fs_level_up_16", e.Name);
        Assert.Empty(e.Parameters);
    }

    [Fact]
    public void A_user_property_record_sets_the_property_it_names()
    {
        tracker.SetUserProperties(new USER_PROPERTIES { user_properties = USER_PROPERTIES_TYPE.unlock_level, value = "5" });

        Assert.Equal("5", service.UserProperties["unlock_level"]);
        // A user property is state kept by the service; setting one must not record an event as
        // well.
        Assert.Empty(service.Events);
    }

    [Fact]
    public void A_user_property_without_a_value_is_the_callers_error()
    {
        // The record names a property but leaves its value null. The tracker must throw before it
        // calls the provider, which is why the service is still without properties afterwards, and
        // the message must tell the caller which property was meant.
        var e = Assert.Throws<ArgumentException>(() =>
            tracker.SetUserProperties(new USER_PROPERTIES { user_properties = USER_PROPERTIES_TYPE.time_play }));
        Assert.Contains("time_play", e.Message);
        Assert.Empty(service.UserProperties);
    }

    /// <summary>
    /// Counts every call that would reach a provider. Each method still returns a usable object, so
    /// a tracker that forgot to ask IsReady would fail on the count and not on a null reference.
    /// </summary>
    private sealed class UnreadyProvider : ITrackingProvider
    {
        public int Calls;
        public bool IsReady => false;
        public ITrackingProvider SetUserId(string id) { Calls++; return this; }
        public ITrackingProvider SetUserProperty(string id, string value) { Calls++; return this; }
        public IEvent NewEvent(string id) { Calls++; return new NullTrackingEvent(); }
    }

    [Fact]
    public void Nothing_reaches_a_provider_that_is_not_ready()
    {
        var provider = new UnreadyProvider();
        var quiet = new ReflectionTracker(provider);

        quiet.LogEvent(new Feature_LEVEL_STATUS { level = "1" });
        quiet.LogMachineLearningEvent(new ML_EVENT());
        quiet.SetUserProperties(new USER_PROPERTIES()); // no value, yet no error: the record is dropped first

        // One counter covers all three kinds of record, so a single call that slipped past the
        // readiness check fails the test.
        Assert.Equal(0, provider.Calls);
    }

    [Fact]
    public void The_null_provider_is_never_ready_and_its_events_go_nowhere()
    {
        var provider = new NullTrackingProvider();
        Assert.False(provider.IsReady);
        var e = provider.NewEvent("x");
        // Each Add call must return the same event, so that callers can chain on the null event
        // just as on a real one.
        Assert.Same(e, e.AddStringParam("a", "b").AddIntParam("c", 1).AddFloatParam("d", 1f));
        e.Track();
        // There is nothing to assert after this call: the test passes if neither Track nor the
        // tracker throws.
        new ReflectionTracker(provider).LogEvent(new Feature_BUNDLE { level = "2" });
    }
}
