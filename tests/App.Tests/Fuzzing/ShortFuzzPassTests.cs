using App.Fuzzing;
using App.Fuzzing.Targets;
using Xunit.Abstractions;

namespace App.Tests.Fuzzing;

/// <summary>
/// A few seconds of fuzzing of every loader with a fixed seed, as part of every test run: nothing escapes,
/// kills the process, hangs or opens a file outside the content folder, except the faults being fixed.
/// File access is checked only where strace is installed; the output says when it was not.
/// </summary>
public sealed class ShortFuzzPassTests(ITestOutputHelper output)
{
    private static readonly TimeSpan PerKind = TimeSpan.FromSeconds(4);

    [Fact]
    public void A_short_pass_over_every_loader_finds_no_new_fault()
    {
        var log = new StringWriter();
        var options = new CampaignOptions
        {
            Targets = FuzzTargets.All,
            PerKind = PerKind,
            Seed = 20261224,
            MinimiseBudget = TimeSpan.Zero,
            // Twice the long pass's budget: a slow machine must not turn a slow case into a hang.
            CaseBudget = TimeSpan.FromSeconds(10),
        };

        var reports = new Campaign(RepositoryContent.Root, options, log).Run();
        output.WriteLine(log.ToString());

        var unexpected = reports
            .SelectMany(r => r.Faults.Select(f => (r.Kind, f.Outcome)))
            .Where(f => KnownFaults.Find(f.Kind, f.Outcome) is null)
            .Select(f => $"{f.Kind}: {f.Outcome}")
            .ToList();
        Assert.True(unexpected.Count == 0, "new faults:\n" + string.Join("\n", unexpected));
        Assert.All(reports, r => Assert.True(r.Total > 0, $"{r.Kind}: no cases ran"));
    }
}
