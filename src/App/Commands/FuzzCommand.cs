/*
 * Runs in one of five modes picked by the options: worker, single case, minimise, replay or, when
 * none of these is asked for, a campaign. Replay and minimise classify cases through a
 * CaseReplayer, while --case runs a CaseExecutor in this process. The modes other than the worker
 * exit with 0 when nothing failed; otherwise the code tells a failure (1, or 3 for --case) from an
 * unknown kind or an unreadable single case (2).
 */
using System.Globalization;
using App.Fuzzing;
using App.Fuzzing.Targets;
using Engine.Assets;

namespace App.Commands;

/// <summary>
/// Mutation fuzzing of the loaders that read untrusted files, from the shipped files; minimised failures are
/// written as regression cases. Also replays cases, and is the worker the campaign runs its cases in.
/// </summary>
public sealed class FuzzCommand : IAppCommand
{
    public string Name => "fuzz";

    public string Usage => "fuzz --kind <level|skeleton|svg|localisation|config|prefs|all> --minutes N [--seed S] [--out DIR] [--no-trace] | fuzz --replay CASES... | fuzz --minimise CASE | fuzz --case FILE";

    public int Run(CommandArgs args, GameSetup game)
    {
        // Tested before the content is opened, because a worker takes its content folder from
        // --content or finds it itself.
        if (args.Has("worker")) return ServeAsWorker(args);
        if (!game.TryContent(out var content, out var error))
        {
            Console.Error.WriteLine($"fuzz: {error}");
            return 1;
        }
        if (args.Get("case") is { } caseFile) return RunOneCase(caseFile, content.Root);
        if (args.Get("minimise") is { } toMinimise) return MinimiseOne(toMinimise, content.Root, args);
        // Has rather than Get: in `--replay --no-trace DIR` the replay option has no value of its
        // own, and ReplayPaths picks the folder up elsewhere.
        if (args.Has("replay")) return Replay(ReplayPaths(args), content.Root, args);
        return RunCampaign(args, content.Root);
    }

    private static int RunCampaign(CommandArgs args, string contentRoot)
    {
        var kind = args.Get("kind") ?? "all";
        // An unknown kind becomes an empty list, which the check below turns into exit code 2
        // before the minutes are divided by the number of targets.
        IReadOnlyList<IFuzzTarget> targets = kind == "all" ? FuzzTargets.All : FuzzTargets.Find(kind) is { } one ? [one] : [];
        if (targets.Count == 0)
        {
            Console.Error.WriteLine($"fuzz: no kind '{kind}'; the kinds are {string.Join(", ", FuzzTargets.All.Select(t => t.Kind))} and all");
            return 2;
        }
        // The total for the whole campaign, shared evenly: --minutes 6 over three kinds gives each
        // two minutes.
        var minutes = Number(args.Get("minutes"), 1);
        // The mask keeps the default seed within 0 to 65535, even when TickCount is negative. The
        // seed is printed below so that it can be given again with --seed.
        var seed = args.GetInt("seed", Environment.TickCount & 0xFFFF);
        var options = new CampaignOptions
        {
            Targets = targets,
            PerKind = TimeSpan.FromMinutes(minutes / targets.Count),
            Seed = seed,
            OutFolder = args.Get("out") ?? DefaultOutFolder(),
            MinimiseBudget = TimeSpan.FromSeconds(Number(args.Get("minimise-seconds"), 60)),
            TraceFileAccess = !args.Has("no-trace"),
        };
        Console.WriteLine($"fuzz: {string.Join(", ", targets.Select(t => t.Kind))} for {minutes:0.##} min, seed {seed}, failures to {options.OutFolder}");
        var reports = new Campaign(contentRoot, options, Console.Out).Run();
        var failed = reports.Sum(r => r.Faults.Count);
        Console.WriteLine(failed == 0 ? "fuzz: no failures" : $"fuzz: {failed} distinct failure(s), minimised under {options.OutFolder}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Classifies committed cases the way a campaign would (in a worker, file access traced when strace is there).</summary>
    private static int Replay(IReadOnlyList<string> paths, string contentRoot, CommandArgs args)
    {
        // A folder stands for the .case files at any depth below it, in ordinal order so that the
        // output order is stable. Any other path is kept as it is, so a missing file reaches
        // TryRead and is reported.
        var files = paths.SelectMany(p => Directory.Exists(p) ? Directory.EnumerateFiles(p, "*.case", SearchOption.AllDirectories).Order(StringComparer.Ordinal) : (IEnumerable<string>)[p]).ToList();
        using var replayer = new CaseReplayer(contentRoot, !args.Has("no-trace"));
        var failures = 0;
        foreach (var file in files)
        {
            if (!TryRead(file, out var fuzzCase))
            {
                // An unreadable case counts as a failure, so a mistyped path cannot make a replay
                // pass.
                failures++;
                continue;
            }
            var outcome = replayer.Run(fuzzCase);
            if (outcome.IsFailure) failures++;
            Console.WriteLine($"{file}: {outcome}");
        }
        if (!replayer.ChecksFileAccess) Console.WriteLine("fuzz: file access not checked (no strace)");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Minimises a saved case further while it fails the same way, and writes the result beside the others.</summary>
    private static int MinimiseOne(string file, string contentRoot, CommandArgs args)
    {
        if (!TryRead(file, out var found)) return 2;
        using var replayer = new CaseReplayer(contentRoot, !args.Has("no-trace"));
        // This first outcome is the reference that each shrunken candidate is compared with.
        var outcome = replayer.Run(found);
        Console.WriteLine($"{file}: {outcome}");
        if (!outcome.IsFailure) return 0;
        // A candidate passes only when it fails with the same fault as the first run; accepting
        // just any failure could let the shrinking drift to a different fault.
        var bytes = Minimiser.Minimise(found.Bytes, candidate => replayer.Run(found.WithBytes(candidate)).IsSameFault(outcome),
            TimeSpan.FromSeconds(Number(args.Get("minimise-seconds"), 60)));
        var minimised = found.WithBytes(bytes);
        var written = minimised.RegressionFile(args.Get("out") ?? DefaultOutFolder(), outcome.Class);
        minimised.Write(written);
        Console.WriteLine($"fuzz: {found.Bytes.Length} bytes down to {bytes.Length}, written to {written}");
        // Still 1 after a successful minimisation, since the case does fail; 0 above means there
        // was no failure to minimise.
        return 1;
    }

    /// <summary>One case in this process: prints its class; exit 0 when the loader coped (accepted or a clean error), 3 when not.</summary>
    private static int RunOneCase(string file, string contentRoot)
    {
        if (!TryRead(file, out var fuzzCase)) return 2;
        // A new name for each run keeps two runs at the same time out of each other's work folder.
        var work = Path.Combine(Path.GetTempPath(), "puzzle-fuzz-case-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            var outcome = new CaseExecutor(contentRoot, work).Run(fuzzCase);
            Console.WriteLine(outcome);
            return outcome.IsFailure ? 3 : 0;
        }
        finally
        {
            // Deleting a folder that was never created would throw here and hide the exception
            // already on its way out.
            if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        }
    }

    private static int ServeAsWorker(CommandArgs args)
    {
        // Answers go to the real standard output; whatever a loader prints goes to standard error instead.
        var answers = Console.Out;
        // Must follow the capture of answers; the other way round, the answers would go to
        // standard error as well.
        Console.SetOut(Console.Error);
        var content = args.Get("content") ?? ContentLocator.Find(null) ?? "";
        var work = args.Get("work") ?? Path.Combine(Path.GetTempPath(), "puzzle-fuzz-work");
        return Worker.Serve(content, work, Console.In, answers);
    }

    /// <summary>The files and folders after --replay (a word after --no-trace is one of them: that option takes no value).</summary>
    private static List<string> ReplayPaths(CommandArgs args)
    {
        // The parser gives the first word to the option: `--replay a.case b.case` leaves a.case as
        // the value of replay and b.case as a positional, and both end up in this list in that
        // order.
        var paths = new List<string>();
        foreach (var option in new[] { "replay", "no-trace" })
            if (args.Get(option) is { Length: > 0 } word) paths.Add(word);
        paths.AddRange(args.Positional);
        return paths;
    }

    /// <summary>
    /// Reports a file, access or data error and returns false; other exceptions pass through to the
    /// caller.
    /// </summary>
    private static bool TryRead(string file, out FuzzCase fuzzCase)
    {
        try
        {
            fuzzCase = FuzzCase.Read(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"fuzz: {file}: {e.Message}");
            // Null despite the non-nullable type, so callers must check the result before they
            // touch the case.
            fuzzCase = null!;
            return false;
        }
    }

    /// <summary>
    /// Without a repository the path is relative, so it lands under the current directory.
    /// </summary>
    private static string DefaultOutFolder() =>
        ContentLocator.FindRepository() is { } repository ? Path.Combine(repository, "tests", "FuzzRegressions") : Path.Combine("tests", "FuzzRegressions");

    /// <summary>
    /// The invariant culture reads 0.5 the same under a locale that writes a decimal comma.
    /// Missing, unreadable, negative or NaN text gives the fallback, while zero is accepted.
    /// </summary>
    private static double Number(string? text, double fallback) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : fallback;
}
