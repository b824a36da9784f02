using System.Collections.Concurrent;
using System.Globalization;
using Engine.Logging;
using Korva.Analytics.Service;

namespace Korva.Analytics.Storage;

/// <summary>
/// The desktop analytics service: events, the user id and user properties go into a local SQLite file,
/// stamped with this run's session id and the time they were reported. The main thread only copies the call
/// into a queue; a writer thread of the store's own writes whatever has piled up, one transaction a batch.
/// A file that cannot be opened is reported once, and everything reported afterwards is dropped.
/// </summary>
public sealed class AnalyticsStore : IAnalyticsService, IDisposable
{
    /// <summary>Most entries written in one transaction; a burst is split so no transaction grows without end.</summary>
    public const int MaxBatch = 512;

    private readonly BlockingCollection<StoreEntry> queue = new(new ConcurrentQueue<StoreEntry>());
    private readonly TaskCompletionSource<bool> ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TimeProvider clock;
    private readonly ILogSink log;
    private readonly Thread writer;
    private string? userId;
    private volatile bool unavailable;
    private bool writeFailureReported;
    private int disposed;

    /// <param name="path">The database file; created with its folder when missing.</param>
    /// <param name="clock">Stamps the reported time; the system clock by default.</param>
    public AnalyticsStore(string path, TimeProvider? clock = null)
    {
        Path = path;
        this.clock = clock ?? TimeProvider.System;
        SessionId = Guid.NewGuid().ToString("N");
        // The writer reports to the log of whoever created the store (the game's world), not to the console.
        log = Log.ThreadSink ?? Log.Global;
        var started = Stamp();
        writer = new Thread(() => Run(started)) { IsBackground = true, Name = "Analytics writer" };
        writer.Start();
    }

    public string Path { get; }

    /// <summary>Identifies this run of the game in every row it writes.</summary>
    public string SessionId { get; }

    /// <summary>True once the file is open; false when it could not be opened (the store then drops everything).</summary>
    public Task<bool> Ready => ready.Task;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (unavailable) return;
        var copy = parameters.Count == 0 ? Array.Empty<AnalyticsParameter>() : new AnalyticsParameter[parameters.Count];
        for (var i = 0; i < copy.Length; i++) copy[i] = parameters[i];
        Enqueue(new StoreEntry { Kind = StoreEntryKind.Event, TimeUtc = Stamp(), Name = name, UserId = userId, Parameters = copy });
    }

    public void SetUserId(string? id)
    {
        userId = id;
        if (unavailable) return;
        Enqueue(new StoreEntry { Kind = StoreEntryKind.UserId, TimeUtc = Stamp(), Value = id });
    }

    public void SetUserProperty(string name, string? value)
    {
        if (unavailable) return;
        Enqueue(new StoreEntry { Kind = StoreEntryKind.UserProperty, TimeUtc = Stamp(), Name = name, Value = value });
    }

    /// <summary>
    /// Waits until everything reported before the call is written (or dropped). For quitting and for tests;
    /// the game never calls it during a frame.
    /// </summary>
    /// <returns>False when the writer did not get there within the timeout.</returns>
    public bool Flush(TimeSpan timeout)
    {
        using var done = new ManualResetEventSlim();
        if (!Enqueue(new StoreEntry { Kind = StoreEntryKind.Flush, Done = done })) return true;
        return done.Wait(timeout);
    }

    /// <summary>Writes what is queued (waiting at most the timeout), then closes the file.</summary>
    public void Dispose() => Close(TimeSpan.FromSeconds(5));

    public void Close(TimeSpan timeout)
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        queue.CompleteAdding();
        writer.Join(timeout);
    }

    private bool Enqueue(StoreEntry entry)
    {
        try
        {
            queue.Add(entry);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false; // closed: the game is quitting
        }
    }

    private string Stamp() => clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private void Run(string started)
    {
        Log.ThreadSink = log;
        var database = OpenDatabase(started);
        var batch = new List<StoreEntry>(MaxBatch);
        try
        {
            while (queue.TryTake(out var first, Timeout.Infinite))
            {
                batch.Add(first);
                while (batch.Count < MaxBatch && queue.TryTake(out var next)) batch.Add(next);
                if (database is not null) Write(database, batch);
                foreach (var entry in batch) entry.Done?.Set();
                batch.Clear();
            }
        }
        catch (InvalidOperationException)
        {
            // Closed while waiting.
        }
        finally
        {
            database?.Dispose();
            foreach (var entry in batch) entry.Done?.Set();
        }
    }

    private AnalyticsDatabase? OpenDatabase(string started)
    {
        try
        {
            return Opened(AnalyticsDatabase.Open(Path, SessionId, started));
        }
        catch (CorruptDatabaseException corrupt)
        {
            // Left in place, a damaged file would cost every later run its analytics: keep it aside, start anew.
            string aside;
            try
            {
                aside = CorruptDatabaseFile.MoveAside(Path, clock.GetUtcNow());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Unavailable($"it is corrupt ({corrupt.Message}) and could not be moved aside: {e.Message}");
            }
            Log.Warning($"[Analytics] The analytics database '{Path}' is corrupt ({corrupt.Message}). It was moved to '{aside}' and a new one was started.");
            try
            {
                return Opened(AnalyticsDatabase.Open(Path, SessionId, started));
            }
            catch (Exception e)
            {
                return Unavailable(e.Message);
            }
        }
        catch (Exception e)
        {
            return Unavailable(e.Message);
        }
    }

    private AnalyticsDatabase Opened(AnalyticsDatabase database)
    {
        ready.TrySetResult(true);
        return database;
    }

    private AnalyticsDatabase? Unavailable(string cause)
    {
        unavailable = true;
        Log.Error($"[Analytics] Cannot open the analytics database '{Path}': {cause.TrimEnd()} The game goes on without analytics.");
        ready.TrySetResult(false);
        return null;
    }

    private void Write(AnalyticsDatabase database, List<StoreEntry> batch)
    {
        var hasData = false;
        foreach (var entry in batch) hasData |= entry.Kind != StoreEntryKind.Flush;
        if (!hasData) return;
        try
        {
            database.Write(batch);
            writeFailureReported = false;
        }
        catch (Exception e)
        {
            // One message per run of failures, not one per batch: a full disk would otherwise flood the log.
            if (writeFailureReported) return;
            writeFailureReported = true;
            Log.Error($"[Analytics] Could not write {batch.Count} analytics records to '{Path}': {e.Message} They are dropped.");
        }
    }
}
