/*
 * Feeds SoakBook made-up figures in place of a real soak. Level takes a lap's live figures for one
 * level and holds later laps to the baseline lap, with any excess listed in Growth; LapEnded takes
 * resident memory. Failures then turns the book, the ads, the log and the count of solved levels
 * into messages, where an empty list means a pass.
 */
using App.Bench.Soak;
using Engine.Core;
using Engine.Logging;

namespace App.Tests.Bench;

/// <summary>The soak's verdict from its figures: what counts as growth, a spread of resident memory, an exception, an ad left open.</summary>
public sealed class SoakBookTests
{
    private static readonly LiveFigures Baseline = new(600, 1200, 10.0);

    /// <summary>
    /// Objects and components may not grow by even one, while managed memory has some slack: 13.9 -
    /// 10.0 = 3.9 MiB passes and 4.5 MiB is reported. Figures below the baseline pass.
    /// </summary>
    [Theory]
    [InlineData(600, 1200, 10.0, null)]
    [InlineData(590, 1180, 9.0, null)]
    [InlineData(600, 1200, 13.9, null)]
    [InlineData(601, 1200, 10.0, "1 more objects (601)")]
    [InlineData(600, 1203, 10.0, "3 more components (1203)")]
    [InlineData(600, 1200, 14.5, "4.5 MiB more managed memory (14.5 MiB)")]
    public void A_later_lap_is_held_to_the_baseline_laps_figures_of_the_same_level(int objects, int components, double managed, string? growth)
    {
        var book = new SoakBook(baselineLap: 2);
        // Far below lap 2 on purpose: if lap 1 were the yardstick, even the unchanged 600 objects
        // would count as growth over 400.
        book.Level(1, "id 1 A", new LiveFigures(400, 800, 5.0));
        book.Level(2, "id 1 A", Baseline);
        book.Level(3, "id 1 A", new LiveFigures(objects, components, managed));

        if (growth is null) Assert.Empty(book.Growth);
        else Assert.Equal($"lap 3, id 1 A: {growth} than on lap 2", Assert.Single(book.Growth));
    }

    [Fact]
    public void The_first_lap_before_the_baseline_and_other_levels_figures_are_not_compared()
    {
        var book = new SoakBook(baselineLap: 2);
        // Lap 1 is far above the baseline and must not be reported either. Level B's 700 objects
        // would be growth if they were held against level A's 600, so the levels have to be kept
        // apart. All five entries still count as measured, lap 1 included.
        book.Level(1, "id 1 A", new LiveFigures(9000, 9000, 90));
        book.Level(2, "id 1 A", Baseline);
        book.Level(2, "id 2 B", new LiveFigures(700, 1400, 12));
        book.Level(3, "id 2 B", new LiveFigures(700, 1400, 12));
        book.Level(3, "id 1 A", Baseline);

        Assert.Empty(book.Growth);
        Assert.Equal(5, book.LevelsMeasured);
    }

    /// <summary>
    /// The spread is the highest minus the lowest reading from lap 2 on, not the last minus the
    /// first. 230, 232, 234.9 spreads 4.9 and passes; 230, 224, 230 spreads 6 and fails although it
    /// ends where it began. A single lap leaves nothing to compare.
    /// </summary>
    [Theory]
    [InlineData(new[] { 200.0, 230.0, 232.0, 234.9 }, false)]
    [InlineData(new[] { 200.0, 230.0, 236.0 }, true)]
    [InlineData(new[] { 200.0, 230.0, 224.0, 230.0 }, true)]
    [InlineData(new[] { 200.0 }, false)]
    public void Resident_memory_must_stay_within_five_MiB_from_the_second_lap_on(double[] laps, bool fails)
    {
        var book = new SoakBook();
        foreach (var lap in laps) book.LapEnded(lap);

        var failures = book.Failures(NoAds(), new SoakLog(), solved: 1, planned: 1);

        Assert.Equal(fails, failures.Any(f => f.StartsWith("resident memory from lap 2", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_exception_in_the_log_fails_the_soak_and_an_error_only_counts()
    {
        var log = new SoakLog();
        log.Write(new LogEntry(LogLevel.Error, "[Ads] a load went wrong", null));
        log.Write(new LogEntry(LogLevel.Warning, "slow", null));
        // An error without an exception object and a warning are in the log by now, and neither
        // fails the soak.
        Assert.Empty(new SoakBook().Failures(NoAds(), log, 1, 1));

        log.Write(new LogEntry(LogLevel.Error, "The frame's callback failed", new InvalidOperationException("boom\nat somewhere")));

        var failure = Assert.Single(new SoakBook().Failures(NoAds(), log, 1, 1));
        // The message joins the log text with the exception's type and only the first line of its
        // message, so "at somewhere" is dropped.
        Assert.Equal("1 exceptions: The frame's callback failed: InvalidOperationException: boom", failure);
        // The entry with the exception counts as an error as well, hence two errors but one
        // exception.
        Assert.Equal((2, 1, 1), (log.Errors, log.Exceptions, log.Warnings));
    }

    [Fact]
    public void Levels_not_solved_fail_the_soak()
    {
        Assert.Equal(["2 of 40 levels were not solved"], new SoakBook().Failures(NoAds(), new SoakLog(), 38, 40));
    }

    /// <summary>
    /// Nothing is played in this world, so no ad is opened or left open and the ads add no failure
    /// of their own.
    /// </summary>
    private static SoakAds NoAds()
    {
        using var world = new World();
        return new SoakAds(world);
    }
}
