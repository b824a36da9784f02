/*
 * Gives a test its own folder and database path, with small helpers to query the file from outside
 * the code under test. The constructor creates the folder but not the database, which appears once
 * something opens it.
 */
using Microsoft.Data.Sqlite;

namespace Game.Tests.Services.Analytics;

/// <summary>A folder of its own for one test's analytics file, removed afterwards.</summary>
public sealed class TempDatabase : IDisposable
{
    public TempDatabase()
    {
        Folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "analytics-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Path = System.IO.Path.Combine(Folder, "analytics.db");
    }

    public string Folder { get; }
    public string Path { get; }

    public SqliteConnection Open()
    {
        // Without pooling, closing the connection really releases the file, so Dispose can delete
        // the folder.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public object? Scalar(string sql)
    {
        using var connection = Open();
        using var command = new SqliteCommand(sql, connection);
        // SQLite integers come back as long, so callers compare with 0L or cast to long.
        return command.ExecuteScalar();
    }

    public List<object?[]> Rows(string sql)
    {
        using var connection = Open();
        using var command = new SqliteCommand(sql, connection);
        using var reader = command.ExecuteReader();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            // SQL NULL becomes a plain null instead of DBNull.
            for (var i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has otherwise passed.
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
