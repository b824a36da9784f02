/*
 * Follows level records from the analytics store to the printed funnel table. LevelFunnel.Compute
 * turns start and finish events into one row per level, LevelFunnelTable.Write prints the rows,
 * and LevelFunnelReader reads such events from a database that the tracker and the store have
 * filled. The compute and table tests share one fixture, so a change to it changes the expected
 * results of both.
 */
using Korva.Analytics.Service;
using Korva.Analytics.Storage;
using Korva.Analytics.Tracking.Firebase;
using Korva.Analytics.Tracking.Trackers;
using static Korva.Analytics.Tracking.Trackers.Feature_LEVEL_STATUS;

namespace Game.Tests.Services.Analytics;

public sealed class LevelFunnelTests
{
    /// <summary>
    /// Help "NONE" and a null duration are the form in which a start comes back from the store, as
    /// the round-trip test below shows.
    /// </summary>
    private static LevelStatusEvent Start(string level) => new("_start", level, "NONE", null);

    private static LevelStatusEvent Finish(string level, string duration, bool help) =>
        new("_finish", level, help ? "_yes" : "_no", duration);

    // Level 2 is started three times, finished twice (once with a hint); level 10 sorts after 2, not before it;
    // a level whose name is not a number goes last; a finish without a start still counts as a finish.
    private static readonly LevelStatusEvent[] fixture =
    {
        Start("10"), Start("2"), Start("2"), Finish("2", "15", help: false), Start("2"),
        Finish("2", "40", help: true), Start("bonus"), Finish("7", "8", help: false),
        new("NONE", "2", "NONE", null), // neither start nor finish
        Finish("10", "not a number", help: true),
    };

    [Fact]
    public void Counts_rates_medians_and_help_shares_per_level_in_level_order()
    {
        var rows = LevelFunnel.Compute(fixture);

        // Level 2 has 3 starts and 2 finishes, so its rate is 2/3; durations 15 and 40 give the
        // median 27.5, and one finish of two used help, 0.5. Level 7 has no start to divide by, so
        // its rate is null. Level 10's duration is not a number: the finish still counts, but
        // there is no median.
        Assert.Equal(
            new[]
            {
                new LevelFunnelRow("2", 3, 2, 2 / 3.0, 27.5, 0.5),
                new LevelFunnelRow("7", 0, 1, null, 8, 0),
                new LevelFunnelRow("10", 1, 1, 1, null, 1),
                new LevelFunnelRow("bonus", 1, 0, 0, null, null),
            },
            rows);
    }

    [Theory]
    [InlineData(new double[] { 5 }, 5)]
    [InlineData(new double[] { 9, 1, 5 }, 5)]
    [InlineData(new double[] { 40, 15 }, 27.5)]
    [InlineData(new double[] { 3, 1, 4, 2 }, 2.5)]
    public void Median_is_the_middle_value_or_the_mean_of_the_two_middle_ones(double[] values, double median)
    {
        // The values arrive unsorted: 3, 1, 4, 2 has to be ordered first, and the middle pair 2
        // and 3 then gives 2.5.
        Assert.Equal(median, LevelFunnel.Median(values.ToList()));
    }

    [Fact]
    public void The_table_lines_up_and_marks_what_cannot_be_computed()
    {
        var text = new StringWriter { NewLine = "\n" };
        LevelFunnelTable.Write(text, LevelFunnel.Compute(fixture));

        // The empty line before the closing quotes belongs to the expected text: it stands for the
        // line end after the last row.
        Assert.Equal(
            """
            level  starts  finishes  finish rate  median duration  finished with help
            2           3         2        66.7%           27.5 s               50.0%
            7           0         1            -              8 s                0.0%
            10          1         1       100.0%                -              100.0%
            bonus       1         0         0.0%                -                   -

            """, text.ToString());
    }

    [Fact]
    public void An_empty_funnel_says_so()
    {
        var text = new StringWriter();
        LevelFunnelTable.Write(text, Array.Empty<LevelFunnelRow>());
        Assert.Equal("No level has been started or finished yet." + Environment.NewLine, text.ToString());
    }

    [Fact]
    public void Level_records_sent_by_the_game_come_back_out_of_the_store()
    {
        using var db = new TempDatabase();
        using (var store = new AnalyticsStore(db.Path))
        {
            var tracker = new ReflectionTracker(new FirebaseTrackingProvider(store));
            tracker.LogEvent(new Feature_LEVEL_STATUS { action_name = ACTION_NAME._start, level = "4" });
            store.LogEvent("level_end", new[] { AnalyticsParameter.Text("level", "4") }); // another event, ignored
            tracker.LogEvent(new Feature_LEVEL_STATUS { action_name = ACTION_NAME._finish, use_help = USE_HELP._yes, level = "4", duration = "21" });
            tracker.LogEvent(new Feature_LEVEL_STATUS { action_name = ACTION_NAME._start, level = "5" });
            // Waits until the events are in the file, so that a slow or failed write shows up here
            // and not as missing rows in the read below.
            Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        }

        var events = LevelFunnelReader.Read(db.Path);

        Assert.Equal(
            new[] { new LevelStatusEvent("_start", "4", "NONE", null), new LevelStatusEvent("_finish", "4", "_yes", "21"), new LevelStatusEvent("_start", "5", "NONE", null) },
            events);
        // One start and one finish in 21 seconds with help give rate 1, median 21 and help share
        // 1; level 5 sorts after it.
        Assert.Equal(new LevelFunnelRow("4", 1, 1, 1, 21, 1), LevelFunnel.Compute(events)[0]);
    }

    [Fact]
    public void A_database_never_written_to_holds_no_level_events()
    {
        using var db = new TempDatabase();
        File.WriteAllBytes(db.Path, Array.Empty<byte>()); // an empty file is an empty database
        // Such a database has no tables at all, and the reader must answer with an empty list
        // instead of an SQL error.
        Assert.Empty(LevelFunnelReader.Read(db.Path));
    }
}
