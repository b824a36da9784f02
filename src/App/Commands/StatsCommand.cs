/*
 * Finds the database path, reads the level events and the ads from it, and prints one table for
 * each to standard output. A missing file counts as an empty result with code 0, while an
 * unreadable database gives 1 and no path at all gives 2.
 */
using Korva.Ads.Stats;
using Korva.Analytics.Storage;
using Microsoft.Data.Sqlite;

namespace App.Commands;

/// <summary>Prints the level funnel and the ads recorded in the local analytics database.</summary>
public sealed class StatsCommand : IAppCommand
{
    public string Name => "stats";

    public string Usage => "stats [--db FILE]          level funnel and ads from the analytics database (starts, finishes, duration, help; impressions and revenue per ad format)";

    public int Run(CommandArgs args, GameSetup game)
    {
        var path = args.Get("db") ?? AnalyticsStorePath.Resolve();
        if (path is null)
        {
            Console.Error.WriteLine("stats: there is no home folder, so no analytics database; name one with --db FILE.");
            return 2;
        }
        Console.WriteLine($"Level funnel from {path}");
        // Checked before the readers are called, so they only get a path that exists. Both tables
        // are still written, without data.
        if (!File.Exists(path))
        {
            Console.WriteLine("(no analytics recorded yet: the file does not exist)");
            LevelFunnelTable.Write(Console.Out, Array.Empty<LevelFunnelRow>());
            Console.WriteLine();
            AdStatsTable.Write(Console.Out, new AdStats([], []));
            return 0;
        }
        List<LevelStatusEvent> events;
        AdStats ads;
        try
        {
            // Both reads finish before either table is written, so a database error leaves just
            // the heading on standard output, not half a report.
            events = LevelFunnelReader.Read(path);
            ads = AdStatsReader.Read(path);
        }
        catch (SqliteException e)
        {
            Console.Error.WriteLine($"stats: cannot read the analytics database '{path}': {e.Message}");
            return 1;
        }
        LevelFunnelTable.Write(Console.Out, LevelFunnel.Compute(events));
        Console.WriteLine();
        AdStatsTable.Write(Console.Out, ads);
        return 0;
    }
}
