using Korva.Analytics.Storage;
using Microsoft.Data.Sqlite;

namespace App.Commands;

/// <summary>Prints the level funnel recorded in the local analytics database.</summary>
public sealed class StatsCommand : IAppCommand
{
    public string Name => "stats";

    public string Usage => "stats [--db FILE]          level funnel from the analytics database (starts, finishes, duration, help)";

    public int Run(CommandArgs args, GameSetup game)
    {
        var path = args.Get("db") ?? AnalyticsStorePath.Resolve();
        if (path is null)
        {
            Console.Error.WriteLine("stats: there is no home folder, so no analytics database; name one with --db FILE.");
            return 2;
        }
        Console.WriteLine($"Level funnel from {path}");
        if (!File.Exists(path))
        {
            Console.WriteLine("(no analytics recorded yet: the file does not exist)");
            LevelFunnelTable.Write(Console.Out, Array.Empty<LevelFunnelRow>());
            return 0;
        }
        List<LevelStatusEvent> events;
        try
        {
            events = LevelFunnelReader.Read(path);
        }
        catch (SqliteException e)
        {
            Console.Error.WriteLine($"stats: cannot read the analytics database '{path}': {e.Message}");
            return 1;
        }
        LevelFunnelTable.Write(Console.Out, LevelFunnel.Compute(events));
        return 0;
    }
}
