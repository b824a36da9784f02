/*
 * Runs the soak with resident memory supplied by the test, so the verdict on memory does not
 * depend on the machine. Each test queues one reading per lap and passes it to Soak, which writes
 * the config, plays ids 1 and 2 on every lap and returns the exit code with the printed lines. One
 * set of readings has to pass with code 0 and the other to fail with code 1.
 */
using App.Autoplay;
using App.Bench.Soak;

namespace App.Tests.Bench;

/// <summary>
/// A short soak, headless: two sample levels for three laps in the release build, interstitials after every
/// win, through the real loading and home screens.
/// </summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class ShortSoakTests() : HomeFlowWorlds("soak-")
{
    [Fact]
    public void Three_laps_pass_with_every_level_measured_every_ad_closed_and_a_line_per_lap()
    {
        // In MiB, one per lap; a further reading would throw on the empty queue. The rise of 20
        // from lap 1 to lap 2 is not judged, because the spread counts from lap 2: 203.0 - 200.0 =
        // 3.0, within the 5 allowed.
        var resident = new Queue<double>([180.0, 200.0, 203.0]);
        var (code, lines) = Soak(laps: 3, () => resident.Dequeue());

        Assert.True(code == 0, string.Join("\n", lines));
        Assert.Equal(["lap  1: solved 2 of 2", "lap  2: solved 2 of 2", "lap  3: solved 2 of 2"],
            lines.Where(l => l.StartsWith("lap ", StringComparison.Ordinal)).Select(l => l[..l.IndexOf(" in ", StringComparison.Ordinal)]));
        Assert.Contains("solved 6 of 6", lines);
        Assert.Contains("resident per lap (MiB): 180.0 200.0 203.0", lines);
        Assert.Contains("resident memory from lap 2 to 3: 200.0 to 203.0 MiB, spread 3.0 MiB (at most 5)", lines);
        Assert.Contains("live objects: 0 levels over their baseline; managed memory at most", lines.Single(l => l.StartsWith("live objects", StringComparison.Ordinal)));
        var ads = lines.Single(l => l.StartsWith("ads: ", StringComparison.Ordinal));
        // The \1 demands as many interstitials closed as opened, and [1-9] rules out a run that
        // showed none, which would otherwise pass with 0 and 0.
        Assert.Matches(@"interstitials ([1-9]\d*) opened, \1 closed", ads);
        Assert.Equal("soak passed", lines[^1]);
    }

    [Fact]
    public void Resident_memory_that_keeps_growing_fails_the_soak_and_says_by_how_much()
    {
        // Only the last reading differs from the passing test: 206.5 - 200.0 = 6.5 is over 5, so
        // exactly one check fails.
        var resident = new Queue<double>([180.0, 200.0, 206.5]);
        var (code, lines) = Soak(laps: 3, () => resident.Dequeue());

        Assert.Equal(1, code);
        Assert.Contains("FAILED: resident memory from lap 2 to 3: 200.0 to 206.5 MiB, spread 6.5 MiB (at most 5)", lines);
        Assert.Equal("soak failed: 1 checks", lines[^1]);
    }

    private (int Code, List<string> Lines) Soak(int laps, Func<double> resident)
    {
        // No wait between interstitials, so every win brings one.
        var config = WriteConfig(new Dictionary<string, object> { ["levels"] = "Id,Name 1,TapOddOneOut 2,TraceStar", ["ads_interval"] = 0 });
        var output = new StringWriter();
        var options = new SoakOptions { Laps = laps, Range = new OrderRange(1, 2), FramesPerLevel = 60 * 30 };
        var code = SoakRun.Run(new GameSetup(RepositoryContent.Root, config), options, window: null, output, resident, new SoakLog());
        return (code, LinesOf(output));
    }
}
