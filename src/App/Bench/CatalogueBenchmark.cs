/*
 * Times the default level order in three stages: a single cold build, then repeated builds
 * averaged, then key lookups on the list the first build returned. CatalogueBenchmark only exposes
 * this to the bench command and passes on neither its arguments nor the game setup; BenchCatalogue
 * does the work and prints the figures. The stages must keep their order, since an earlier Build
 * would warm the code whose cold cost the first figure reports.
 */
using System.Diagnostics;
using System.Globalization;
using Games;
using Games.Models;

using App.Commands;

namespace App.Bench;

/// <summary>`bench catalogue`: the cost of building the default level order and of level-key lookups.</summary>
public sealed class CatalogueBenchmark : IBenchmark
{
    public string Name => "catalogue";

    public string Description => "build the default 302-entry level order and run 10,000 level-key lookups";

    public int Run(CommandArgs args, GameSetup game) => BenchCatalogue.Run();
}

public static class BenchCatalogue
{
    private const int Builds = 200;
    private const int Lookups = 10_000;

    public static int Run()
    {
        var text = DefaultLevelOrder.Text;

        var (firstMs, firstBytes, levels) = Measure(() => LevelOrder.Build(text));
        var (buildsMs, buildsBytes, _) = Measure(() =>
        {
            List<LevelData>? last = null;
            for (var i = 0; i < Builds; i++) last = LevelOrder.Build(text);
            return last!;
        });

        // Warm the lookup path before measuring it.
        for (var id = 1; id <= levels.Count; id++) LevelOrder.GetKeyNameLevelPrefab(levels, id);
        var (lookupsMs, lookupsBytes, checksum) = Measure(() =>
        {
            var total = 0;
            // The modulo cycles through the ids from 1 to Count: with 302 entries, i = 301 gives
            // 302 and i = 302 gives 1 again. Summing the lengths gives the lookups a result that
            // is used and printed.
            for (var i = 0; i < Lookups; i++) total += LevelOrder.GetKeyNameLevelPrefab(levels, i % levels.Count + 1).Length;
            return total;
        });

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "catalogue: default level order: {0} entries, {1} distinct levels, highest level {2}",
            levels.Count, levels.Select(l => l.Name).Distinct().Count(), LevelOrder.GetIndexLastLevel(levels)));
        Console.WriteLine(string.Format(c, "catalogue: first build (cold): {0:0.000} ms, {1:N0} bytes allocated", firstMs, firstBytes));
        Console.WriteLine(string.Format(c, "catalogue: build, mean of {0}: {1:0.000} ms, {2:N0} bytes allocated per build",
            Builds, buildsMs / Builds, buildsBytes / Builds));
        Console.WriteLine(string.Format(c, "catalogue: {0:N0} GetKeyNameLevelPrefab lookups: {1:0.000} ms total ({2:0} ns each), {3:N0} bytes allocated ({4:0.0} bytes each)",
            Lookups, lookupsMs, lookupsMs * 1e6 / Lookups, lookupsBytes, (double)lookupsBytes / Lookups));
        Console.WriteLine(string.Format(c, "catalogue: (checksum {0})", checksum));
        return 0;
    }

    private static (double Ms, long Bytes, T Result) Measure<T>(Func<T> work)
    {
        // The byte counter covers the calling thread only, and is read outside the timed span so
        // that reading it adds nothing to the milliseconds.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var result = work();
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (clock.Elapsed.TotalMilliseconds, bytes, result);
    }
}
