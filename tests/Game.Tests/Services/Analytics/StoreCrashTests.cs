/*
 * Starts the kill writer as a child process, waits until it has reported enough committed batches,
 * kills it, and then inspects the SQLite file it left. The checks need the child to be gone first,
 * and they use the reported batch number as the lower bound for the events that must have
 * survived.
 */
using System.Diagnostics;

namespace Game.Tests.Services.Analytics;

/// <summary>The game can die at any moment; what it wrote before must survive intact.</summary>
public sealed class StoreCrashTests : IDisposable
{
    /// <summary>
    /// Passed to the child as its batch size and used again in the final count, so both sides agree
    /// on it.
    /// </summary>
    private const int EventsPerBatch = 40;
    private const int BatchesBeforeKill = 5;

    private readonly TempDatabase db = new();

    public void Dispose() => db.Dispose();

    [Fact]
    public void A_writer_killed_between_and_during_batches_leaves_a_sound_file_with_whole_events()
    {
        // The writer's assembly is expected in the test's own output folder.
        var writer = Path.Combine(AppContext.BaseDirectory, "AnalyticsKillWriter.dll");
        var start = new ProcessStartInfo(DotnetHost(), new[] { writer, db.Path, EventsPerBatch.ToString() })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        var committed = 0;
        try
        {
            // Bounded by the child's own output: it says when a batch is surely in the file.
            var reading = Task.Run(() =>
            {
                string? line;
                while ((line = child.StandardOutput.ReadLine()) is not null)
                    if (line.StartsWith("committed ", StringComparison.Ordinal) && int.Parse(line[10..]) >= BatchesBeforeKill)
                        return int.Parse(line[10..]);
                // The output ended before enough batches were reported, so the child has stopped
                // by itself; 0 leads to the failure message with its error output.
                return 0;
            });
            Assert.True(reading.Wait(TimeSpan.FromSeconds(120)), "the writer never reported its batches");
            committed = reading.Result;
            if (committed < BatchesBeforeKill) Assert.Fail("the writer stopped early: " + child.StandardError.ReadToEnd());
        }
        finally
        {
            // SIGKILL: no flush, no dispose, the writer thread is most likely inside a transaction.
            child.Kill(entireProcessTree: true);
            // Kill only asks for the end; the file may be read once the process is really gone.
            child.WaitForExit();
        }

        Assert.Equal("ok", db.Scalar("PRAGMA integrity_check"));
        var events = (long)db.Scalar("SELECT COUNT(*) FROM events WHERE name = 'kill_test'")!;
        // At least, not exactly: the child keeps writing after its report. Five batches of 40 mean
        // 200 events or more.
        Assert.True(events >= committed * EventsPerBatch, $"{events} events for {committed} committed batches");
        // The writer gives each event four parameters, so any other number means that an event was
        // saved in part.
        Assert.Equal(0L, db.Scalar("""
            SELECT COUNT(*) FROM events AS e
            WHERE (SELECT COUNT(*) FROM event_parameters AS p WHERE p.event_id = e.id) <> 4
            """));
        // The other direction: no parameter may be left without its event.
        Assert.Equal(0L, db.Scalar("SELECT COUNT(*) FROM event_parameters WHERE event_id NOT IN (SELECT id FROM events)"));
    }

    private static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        // Reuses the running dotnet executable if the tests run under it; under another host, the
        // name is looked up on the path.
        return host is not null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
    }
}
