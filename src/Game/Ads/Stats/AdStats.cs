/*
 * Turns the ad events stored in an analytics SQLite database into totals per ad format and counts
 * of header-bidding requests. Read gathers the parameter rows of three kinds of event into one
 * dictionary per event and hands the list to Summarise, which does the counting and needs no
 * database, so it can also be called on its own. The grouping in Read relies on the row order the
 * query sets, so the two must change together.
 */
using System.Globalization;
using Korva.Ads.Simulation;
using Korva.Analytics.Storage;
using Microsoft.Data.Sqlite;

namespace Korva.Ads.Stats;

/// <summary>Impressions and revenue of one ad format: as the game tracked them, and as attribution received them.</summary>
public sealed record AdFormatStats(string Format, int Impressions, double Revenue, int Attributed, double AttributedRevenue);

/// <summary>What the analytics store says about ads: per format, and the header-bidding requests by size.</summary>
public sealed record AdStats(IReadOnlyList<AdFormatStats> Formats, IReadOnlyList<(string Request, int Count)> BidRequests);

/// <summary>Reads the ad events back out of an analytics database.</summary>
public static class AdStatsReader
{
    public const string ImpressionEvent = "ad_impression";

    /// <summary>
    /// Ordering by event id keeps the rows of one event together, as the loop in Read needs, and
    /// position settles which of two parameters with the same name comes first. The inner join
    /// yields no row for an event without parameters, so Read does not count such an event.
    /// </summary>
    private const string Query = """
        SELECT e.id, e.name, p.name, p.value
        FROM events AS e
        JOIN event_parameters AS p ON p.event_id = e.id
        WHERE e.name IN ($impression, $revenue, $bid)
        ORDER BY e.id, p.position
        """;

    /// <exception cref="SqliteException">The file is not a readable database.</exception>
    public static AdStats Read(string path)
    {
        var events = new List<(string Name, Dictionary<string, string?> Parameters)>();
        using (var connection = new SqliteConnection(AnalyticsDatabase.ConnectionString(path, SqliteOpenMode.ReadWrite)))
        {
            connection.Open();
            // A database that lacks either table is no error: the list stays empty, and so do both
            // parts of the summary.
            if (HasTable(connection, "events") && HasTable(connection, "event_parameters"))
            {
                using var command = new SqliteCommand(Query, connection);
                command.Parameters.AddWithValue("$impression", ImpressionEvent);
                command.Parameters.AddWithValue("$revenue", SimulatedAttribution.AdRevenueEvent);
                command.Parameters.AddWithValue("$bid", SimulatedHeaderBidding.BidRequestEvent);
                using var reader = command.ExecuteReader();
                long current = -1;
                while (reader.Read())
                {
                    var id = reader.GetInt64(0);
                    // A changed id starts the next event: rows with ids 7, 7, 9 give two entries,
                    // the first built from two rows.
                    if (id != current)
                    {
                        current = id;
                        events.Add((reader.GetString(1), new Dictionary<string, string?>(StringComparer.Ordinal)));
                    }
                    // Stored numbers become text in the invariant culture, the same one Number
                    // parses them with.
                    var value = reader.IsDBNull(3) ? null : Convert.ToString(reader.GetValue(3), CultureInfo.InvariantCulture);
                    // When a name repeats within an event the first value stays; Add would throw
                    // here.
                    events[^1].Parameters.TryAdd(reader.GetString(2), value);
                }
            }
        }
        return Summarise(events);
    }

    /// <summary>The summary of ad events given as (event name, parameters by name).</summary>
    public static AdStats Summarise(IEnumerable<(string Name, Dictionary<string, string?> Parameters)> events)
    {
        var formats = new SortedDictionary<string, (int Impressions, double Revenue, int Attributed, double AttributedRevenue)>(StringComparer.Ordinal);
        var bids = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, p) in events)
        {
            switch (name)
            {
                case ImpressionEvent:
                {
                    var key = p.GetValueOrDefault("ad_format") ?? "(none)";
                    // A format not seen before gives a tuple of zeros, so its first impression
                    // brings the count to 1.
                    var row = formats.GetValueOrDefault(key);
                    formats[key] = row with { Impressions = row.Impressions + 1, Revenue = row.Revenue + Number(p.GetValueOrDefault("value")) };
                    break;
                }
                case SimulatedAttribution.AdRevenueEvent:
                {
                    // The format comes from a different parameter here, yet goes into the same
                    // dictionary. Tracked and attributed figures share a row only if both strings
                    // are equal, case included; otherwise each gets its own row with zeros on the
                    // other side.
                    var key = p.GetValueOrDefault("ad_type") ?? "(none)";
                    var row = formats.GetValueOrDefault(key);
                    formats[key] = row with { Attributed = row.Attributed + 1, AttributedRevenue = row.AttributedRevenue + Number(p.GetValueOrDefault("revenue")) };
                    break;
                }
                case SimulatedHeaderBidding.BidRequestEvent:
                {
                    var format = p.GetValueOrDefault("ad_format") ?? "(none)";
                    var width = p.GetValueOrDefault("width");
                    // Format "banner" with width "320" and height "50" is counted as "banner
                    // 320x50"; with width missing or "0" it is just "banner".
                    var key = width is null or "0" ? format : $"{format} {width}x{p.GetValueOrDefault("height")}";
                    bids[key] = bids.GetValueOrDefault(key) + 1;
                    break;
                }
            }
        }
        return new AdStats(
            formats.Select(f => new AdFormatStats(f.Key, f.Value.Impressions, f.Value.Revenue, f.Value.Attributed, f.Value.AttributedRevenue)).ToList(),
            bids.Select(b => (b.Key, b.Value)).ToList());
    }

    /// <summary>A revenue as stored; one that is not a number counts as nothing.</summary>
    private static double Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;

    /// <summary>
    /// The query selects a constant, so ExecuteScalar returns null only when no table has that
    /// name.
    /// </summary>
    private static bool HasTable(SqliteConnection connection, string name)
    {
        using var command = new SqliteCommand("SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = $name", connection);
        command.Parameters.AddWithValue("$name", name);
        return command.ExecuteScalar() is not null;
    }
}
