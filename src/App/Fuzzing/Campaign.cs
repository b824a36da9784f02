using System.Diagnostics;
using App.Fuzzing.Targets;

namespace App.Fuzzing;

/// <summary>What a campaign is asked to do.</summary>
public sealed record CampaignOptions
{
    public required IReadOnlyList<IFuzzTarget> Targets { get; init; }

    /// <summary>Time spent on each kind (minimising the faults found comes on top).</summary>
    public required TimeSpan PerKind { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Where minimised failures are written, in a folder per kind; null writes nothing.</summary>
    public string? OutFolder { get; init; }

    /// <summary>Time for minimising each distinct fault; zero keeps the failing input as it was found.</summary>
    public TimeSpan MinimiseBudget { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>A case without an answer after this long is a hang.</summary>
    public TimeSpan CaseBudget { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Whether file access is checked with strace when it is installed.</summary>
    public bool TraceFileAccess { get; init; } = true;
}

/// <summary>One distinct fault a campaign found: the first input that showed it, minimised, and how often it came up.</summary>
public sealed record FoundFault(CaseOutcome Outcome, FuzzCase Case, int Count, string? WrittenTo);

/// <summary>The counts of one kind's cases by class and the distinct faults among them.</summary>
public sealed record KindReport(string Kind, IReadOnlyDictionary<CaseClass, int> Counts, IReadOnlyList<FoundFault> Faults, bool FileAccessChecked)
{
    public int Total => Counts.Values.Sum();

    public int Of(CaseClass c) => Counts.TryGetValue(c, out var n) ? n : 0;
}

/// <summary>
/// Mutation fuzzing of each kind's loader from its seed corpus, for a time: every seed as it is first,
/// then mutated inputs, each run in a worker process. Each distinct fault is minimised and written once.
/// </summary>
public sealed class Campaign(string contentRoot, CampaignOptions options, TextWriter progress)
{
    public IReadOnlyList<KindReport> Run()
    {
        var session = Path.Combine(Path.GetTempPath(), "puzzle-fuzz-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(session);
        var outside = Path.Combine(session, "outside.svg");
        File.WriteAllText(outside, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1 1\"><rect id=\"a\" width=\"1\" height=\"1\"/></svg>");
        var strace = options.TraceFileAccess ? OpenTrace.FindStrace() : null;
        try
        {
            using var worker = new WorkerProcess(contentRoot, session, strace, options.CaseBudget);
            return options.Targets.Select((t, i) => RunKind(t, worker, outside, options.Seed + i)).ToList();
        }
        finally
        {
            try { Directory.Delete(session, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { progress.WriteLine($"fuzz: could not remove {session}: {e.Message}"); }
        }
    }

    private KindReport RunKind(IFuzzTarget target, WorkerProcess worker, string outsideFile, int seed)
    {
        var corpus = target.Seeds(contentRoot);
        var counts = Enum.GetValues<CaseClass>().ToDictionary(c => c, _ => 0);
        var faults = new Dictionary<string, (CaseOutcome Outcome, FuzzCase Case, int Count)>(StringComparer.Ordinal);
        if (corpus.Count == 0)
        {
            progress.WriteLine($"fuzz {target.Kind}: no seed files");
            return new KindReport(target.Kind, counts, [], worker.ChecksFileAccess);
        }

        var random = new Random(seed);
        var mutator = new Mutator(random, corpus, target.Format, outsideFile);
        var clock = Stopwatch.StartNew();
        var index = 0;
        while (index < corpus.Count || clock.Elapsed < options.PerKind)
        {
            // The seeds themselves first: a shipped file that fails is a fault of its own.
            var seedCase = corpus[index < corpus.Count ? index : random.Next(corpus.Count)];
            var fuzzCase = index < corpus.Count ? seedCase : seedCase.WithBytes(mutator.Mutate(seedCase.Bytes));
            index++;
            var outcome = worker.Run(fuzzCase);
            counts[outcome.Class]++;
            if (!outcome.IsFailure) continue;
            var key = Names.Of(outcome.Class) + " " + outcome.Signature;
            faults[key] = faults.TryGetValue(key, out var seen) ? seen with { Count = seen.Count + 1 } : (outcome, fuzzCase, 1);
        }

        var found = faults.Values.Select(f => Minimised(worker, f.Outcome, f.Case, f.Count)).ToList();
        var report = new KindReport(target.Kind, counts, found, worker.ChecksFileAccess);
        progress.WriteLine(Summary(report));
        foreach (var fault in found)
            progress.WriteLine($"  {fault.Outcome} ({fault.Count}x){(fault.WrittenTo is null ? "" : " -> " + fault.WrittenTo)}");
        return report;
    }

    private FoundFault Minimised(WorkerProcess worker, CaseOutcome outcome, FuzzCase found, int count)
    {
        var bytes = found.Bytes;
        if (options.MinimiseBudget > TimeSpan.Zero)
        {
            bytes = Minimiser.Minimise(bytes, candidate => worker.Run(found.WithBytes(candidate)).IsSameFault(outcome), options.MinimiseBudget);
        }
        var minimised = found.WithBytes(bytes);
        string? file = null;
        if (options.OutFolder is not null)
        {
            file = minimised.RegressionFile(options.OutFolder, outcome.Class);
            minimised.Write(file);
        }
        return new FoundFault(outcome, minimised, count, file);
    }

    public static string Summary(KindReport r) =>
        $"fuzz {r.Kind}: {r.Total} cases: " + string.Join(", ", Enum.GetValues<CaseClass>().Select(c =>
            c == CaseClass.Outside && !r.FileAccessChecked ? "outside not checked (no strace)" : $"{r.Of(c)} {Names.Of(c)}"));
}
