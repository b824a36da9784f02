using Microsoft.Data.Sqlite;

namespace Korva.Analytics.Storage;

/// <summary>Reads the level start and finish events back out of an analytics database.</summary>
public static class LevelFunnelReader
{
    private const string Query = """
        SELECT e.id, p.name, p.value
        FROM events AS e
        JOIN event_parameters AS p ON p.event_id = e.id
        WHERE e.name = $event AND p.name IN ('action_name', 'level', 'use_help', 'duration')
        ORDER BY e.id, p.position
        """;

    /// <summary>
    /// The recorded level events of the file, oldest first. A file without the analytics tables (never
    /// written to) holds none. Opens the file for reading while the game may be writing it.
    /// </summary>
    /// <exception cref="SqliteException">The file is not a readable database.</exception>
    public static List<LevelStatusEvent> Read(string path)
    {
        var events = new List<LevelStatusEvent>();
        using var connection = new SqliteConnection(AnalyticsDatabase.ConnectionString(path, SqliteOpenMode.ReadWrite));
        connection.Open();
        if (!HasTable(connection, "events") || !HasTable(connection, "event_parameters")) return events;

        using var command = new SqliteCommand(Query, connection);
        command.Parameters.AddWithValue("$event", LevelFunnel.EventName);
        using var reader = command.ExecuteReader();
        long currentId = -1;
        string? action = null, level = null, useHelp = null, duration = null;
        while (reader.Read())
        {
            var id = reader.GetInt64(0);
            if (id != currentId)
            {
                if (currentId >= 0) events.Add(new LevelStatusEvent(action, level, useHelp, duration));
                currentId = id;
                action = level = useHelp = duration = null;
            }
            var value = reader.IsDBNull(2) ? null : Convert.ToString(reader.GetValue(2), System.Globalization.CultureInfo.InvariantCulture);
            // A repeated parameter name keeps its first value, as the event was read when sent.
            switch (reader.GetString(1))
            {
                case "action_name": action ??= value; break;
                case "level": level ??= value; break;
                case "use_help": useHelp ??= value; break;
                case "duration": duration ??= value; break;
            }
        }
        if (currentId >= 0) events.Add(new LevelStatusEvent(action, level, useHelp, duration));
        return events;
    }

    private static bool HasTable(SqliteConnection connection, string name)
    {
        using var command = new SqliteCommand("SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = $name", connection);
        command.Parameters.AddWithValue("$name", name);
        return command.ExecuteScalar() is not null;
    }
}
