using App.Autoplay;
using Engine.Logging;
using Engine.Raylib.Window;
using Games;

namespace App.Bench.Soak;

/// <summary>
/// The release build played through its home flow lap after lap, with the simulated network as it is set in the
/// environment: prints a line per lap and a summary, and answers whether every check held.
/// </summary>
public static class SoakRun
{
    /// <returns>0 when every check held, 1 when one failed or the soak could not start.</returns>
    public static int Run(GameSetup game, SoakOptions options, WindowHost? window, TextWriter output, Func<double> residentMiB, SoakLog log)
    {
        if (options.Range is not { } range)
        {
            if (!TryWholeOrder(game, out range, out var error))
            {
                output.WriteLine($"bench soak: {error}");
                return 1;
            }
        }
        var book = new SoakBook(options.BaselineLap);
        var watcher = new SoakWatcher(book, output, residentMiB, window is null ? null : () => window.Backend.Memory.ToString(), options.Verbose);
        var lines = new ReportedLines(output);
        output.WriteLine($"bench soak: ids {range} of the level order, {options.Laps} laps, the release build; each level measured on screen against lap {book.BaselineLap}");
        int solved;
        using (var profile = AutoplayProfile.Temporary())
        {
            solved = HomeFlowRun.Play(game, range, profile, options.FramesPerLevel, window, lines, new HomeFlowOptions
            {
                ReleaseBuild = true,
                Laps = options.Laps,
                Log = log,
                Watcher = watcher,
                WatchStalls = options.WatchStalls,
            });
        }

        var planned = range.Count * Math.Max(1, options.Laps);
        var failures = watcher.Ads is { } ads ? book.Failures(ads, log, solved, planned) : ["the game never started"];
        if (lines.Stopped is { } stopped) failures.Insert(0, stopped);
        output.WriteLine($"solved {solved} of {planned}");
        if (watcher.Ads is { } seen) output.WriteLine("ads: " + seen.Summary());
        output.WriteLine($"log: {log.Errors} errors, {log.Exceptions} exceptions, {log.Warnings} warnings");
        foreach (var (line, count) in log.CommonErrors(5)) output.WriteLine($"  {count} x {line}");
        output.WriteLine($"live objects: {book.Growth.Count} levels over their baseline; managed memory at most {book.WorstManagedExcessMiB:F1} MiB over (allowed {SoakBook.ManagedSlackMiB:F0})");
        output.WriteLine(book.ResidentLine());
        output.WriteLine("resident per lap (MiB): " + string.Join(" ", book.ResidentByLap.Select(r => r.ToString("F1", System.Globalization.CultureInfo.InvariantCulture))));
        foreach (var failure in failures) output.WriteLine("FAILED: " + failure);
        output.WriteLine(failures.Count == 0 ? "soak passed" : $"soak failed: {failures.Count} checks");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>Ids 1 to the last the game will play: the order in force, ending before its first level not packaged, as the game builds it.</summary>
    private static bool TryWholeOrder(GameSetup game, out OrderRange range, out string error)
    {
        range = default;
        using var world = game.NewWorld(new LogRecorder(), out error);
        if (world is null) return false;
        var content = GameServices.Of(world).Content!;
        var (inForce, _) = App.Commands.LevelsCommand.OrderInForce(world, fetch: false);
        var levels = inForce.TakeWhile(l => content.IsLevelPackaged(LevelOrder.KeyOf(l.Name))).ToList();
        if (levels.Count == 0)
        {
            error = "the level order in force starts with a level that is not packaged";
            return false;
        }
        range = new OrderRange(1, LevelOrder.GetIndexLastLevel(levels));
        return true;
    }

    /// <summary>The run's lines, of which only the levels not solved and a stop reach the output.</summary>
    private sealed class ReportedLines(TextWriter output) : TextWriter
    {
        public string? Stopped { get; private set; }

        public override System.Text.Encoding Encoding => output.Encoding;

        public override void WriteLine(string? value)
        {
            if (value is null) return;
            if (value.StartsWith("autoplay stopped", StringComparison.Ordinal)) Stopped = value;
            if (value.Contains(": not solved", StringComparison.Ordinal) || value.StartsWith("autoplay stopped", StringComparison.Ordinal)) output.WriteLine("  " + value);
        }
    }
}
