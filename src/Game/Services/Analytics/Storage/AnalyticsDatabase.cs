using System.Globalization;
using Korva.Analytics.Service;
using Microsoft.Data.Sqlite;

namespace Korva.Analytics.Storage;

/// <summary>
/// The analytics file: its schema and the batched writes. Used by one thread only (the store's writer).
/// WAL journal and one transaction per batch, so a game killed mid-write leaves whole batches behind.
/// </summary>
internal sealed class AnalyticsDatabase : IDisposable
{
    public const int SchemaVersion = 1;

    private static readonly string[] schema =
    {
        """
        CREATE TABLE IF NOT EXISTS sessions (
            id TEXT PRIMARY KEY,
            started_utc TEXT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY,
            session_id TEXT NOT NULL,
            time_utc TEXT NOT NULL,
            user_id TEXT,
            name TEXT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS events_by_name ON events (name)",
        // value has no declared type on purpose: it keeps text, integers and reals as they were given.
        """
        CREATE TABLE IF NOT EXISTS event_parameters (
            event_id INTEGER NOT NULL REFERENCES events (id),
            position INTEGER NOT NULL,
            name TEXT NOT NULL,
            value,
            PRIMARY KEY (event_id, position)) WITHOUT ROWID
        """,
        """
        CREATE TABLE IF NOT EXISTS user_ids (
            id INTEGER PRIMARY KEY,
            session_id TEXT NOT NULL,
            time_utc TEXT NOT NULL,
            user_id TEXT)
        """,
        """
        CREATE TABLE IF NOT EXISTS user_properties (
            id INTEGER PRIMARY KEY,
            session_id TEXT NOT NULL,
            time_utc TEXT NOT NULL,
            name TEXT NOT NULL,
            value TEXT)
        """,
    };

    private readonly SqliteConnection connection;
    private readonly string sessionId;
    private readonly SqliteCommand insertEvent;
    private readonly SqliteCommand insertParameter;
    private readonly SqliteCommand insertUserId;
    private readonly SqliteCommand insertUserProperty;

    private AnalyticsDatabase(SqliteConnection connection, string sessionId)
    {
        this.connection = connection;
        this.sessionId = sessionId;
        insertEvent = Command("INSERT INTO events (session_id, time_utc, user_id, name) VALUES ($session, $time, $user, $name) RETURNING id",
            "$session", "$time", "$user", "$name");
        insertParameter = Command("INSERT INTO event_parameters (event_id, position, name, value) VALUES ($event, $position, $name, $value)",
            "$event", "$position", "$name", "$value");
        insertUserId = Command("INSERT INTO user_ids (session_id, time_utc, user_id) VALUES ($session, $time, $user)",
            "$session", "$time", "$user");
        insertUserProperty = Command("INSERT INTO user_properties (session_id, time_utc, name, value) VALUES ($session, $time, $name, $value)",
            "$session", "$time", "$name", "$value");
    }

    // SQLite's primary result codes for a damaged file and for a file that is not a database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>Opens or creates the file, switches it to WAL and makes sure the tables exist.</summary>
    /// <exception cref="CorruptDatabaseException">The file is damaged or not a database.</exception>
    public static AnalyticsDatabase Open(string path, string sessionId, string startedUtc)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        if (File.Exists(path)) CheckSound(path);

        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL");
            // In WAL mode NORMAL loses nothing when the game dies, only (at worst) the last batch on power loss.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            using (var tx = connection.BeginTransaction())
            {
                foreach (var statement in schema) Execute(connection, statement, tx);
                var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version", tx), CultureInfo.InvariantCulture);
                if (version == 0) Execute(connection, $"PRAGMA user_version = {SchemaVersion}", tx);
                using var session = new SqliteCommand("INSERT OR IGNORE INTO sessions (id, started_utc) VALUES ($id, $started)", connection, tx);
                session.Parameters.AddWithValue("$id", sessionId);
                session.Parameters.AddWithValue("$started", startedUtc);
                session.ExecuteNonQuery();
                tx.Commit();
            }
            return new AnalyticsDatabase(connection, sessionId);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new CorruptDatabaseException(e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A damaged page would fail every later batch, so the whole file is looked at once, at open (on the
    /// writer thread, never in a frame). Read-only: a writing connection would fold the journals into the
    /// damaged file, or delete them, when it closes, and they are kept with it.
    /// </summary>
    /// <exception cref="CorruptDatabaseException">The file is damaged or not a database.</exception>
    private static void CheckSound(string path)
    {
        string? verdict;
        try
        {
            using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            connection.Open();
            using var command = new SqliteCommand("PRAGMA quick_check(1)", connection);
            verdict = command.ExecuteScalar() as string;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            throw new CorruptDatabaseException(e.Message, e);
        }
        catch (SqliteException)
        {
            return; // not readable as it is (locked, say): the writing connection tells what is wrong
        }
        if (verdict != "ok") throw new CorruptDatabaseException($"the integrity check says: {verdict ?? "nothing"}");
    }

    public static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // The file must be really closed on dispose (tests delete it; the stats command may run right after).
        Pooling = false,
    }.ToString();

    /// <summary>Writes the entries in one transaction: all of them or, on failure, none.</summary>
    public void Write(IReadOnlyList<StoreEntry> entries)
    {
        using var tx = connection.BeginTransaction();
        foreach (var entry in entries)
        {
            switch (entry.Kind)
            {
                case StoreEntryKind.Event:
                    WriteEvent(entry, tx);
                    break;
                case StoreEntryKind.UserId:
                    Run(insertUserId, tx, sessionId, entry.TimeUtc, entry.Value);
                    break;
                case StoreEntryKind.UserProperty:
                    Run(insertUserProperty, tx, sessionId, entry.TimeUtc, entry.Name, entry.Value);
                    break;
            }
        }
        tx.Commit();
    }

    private void WriteEvent(StoreEntry entry, SqliteTransaction tx)
    {
        Bind(insertEvent, tx, sessionId, entry.TimeUtc, entry.UserId, entry.Name);
        var id = (long)insertEvent.ExecuteScalar()!;
        for (var i = 0; i < entry.Parameters.Length; i++)
        {
            var p = entry.Parameters[i];
            Run(insertParameter, tx, id, i, p.Name, p.Value);
        }
    }

    private SqliteCommand Command(string sql, params string[] names)
    {
        var command = new SqliteCommand(sql, connection);
        foreach (var name in names) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private static void Bind(SqliteCommand command, SqliteTransaction tx, params object?[] values)
    {
        command.Transaction = tx;
        for (var i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i] ?? DBNull.Value;
    }

    private static void Run(SqliteCommand command, SqliteTransaction tx, params object?[] values)
    {
        Bind(command, tx, values);
        command.ExecuteNonQuery();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var command = new SqliteCommand(sql, connection, tx);
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var command = new SqliteCommand(sql, connection, tx);
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        insertEvent.Dispose();
        insertParameter.Dispose();
        insertUserId.Dispose();
        insertUserProperty.Dispose();
        connection.Dispose();
    }
}
