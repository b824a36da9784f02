using System.Diagnostics;
using SaveKillSaver;

namespace Game.Tests.SaveLoad;

/// <summary>The game can die in the middle of a save; the next start must read a whole, recent file.</summary>
public sealed class SaveCrashTests : IDisposable
{
    private const int SavesPerRun = 200;
    private const int Runs = 12;

    private readonly SaveFolder save = new();

    public void Dispose() => save.Dispose();

    [Fact]
    public void A_saver_killed_at_random_points_of_its_saves_leaves_the_last_complete_save_or_the_one_before()
    {
        var saver = Path.Combine(AppContext.BaseDirectory, "SaveKillSaver.dll");
        var random = new Random(20261224);
        var lastReported = 0;
        for (var run = 0; run < Runs; run++)
        {
            // Killed as soon as it reports this save, so it dies somewhere inside the next one.
            var killAfter = random.Next(1, SavesPerRun);
            var (loaded, reported) = RunUntilKilled(saver, killAfter);
            Assert.True(loaded == lastReported || loaded == lastReported + 1,
                $"run {run}: the save read back {loaded}, the last complete save was {lastReported}");
            lastReported = reported;
        }

        save.Manager.Load();
        Assert.InRange(save.Game.Counter, lastReported, lastReported + 1);
        Assert.DoesNotContain(save.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }

    /// <summary>The counter the child loaded at its start, and the last save it reported finished.</summary>
    private (int Loaded, int Reported) RunUntilKilled(string saver, int killAfter)
    {
        var start = new ProcessStartInfo(DotnetHost(), new[] { saver, save.Path, SavesPerRun.ToString() })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        int loaded = -1, reported = -1, saves = 0;
        void Read(string line)
        {
            if (line.StartsWith("loaded ", StringComparison.Ordinal)) loaded = int.Parse(line[7..]);
            if (line.StartsWith("saved ", StringComparison.Ordinal)) reported = int.Parse(line[6..]);
        }
        try
        {
            var reading = Task.Run(() =>
            {
                while (child.StandardOutput.ReadLine() is { } line)
                {
                    Read(line);
                    if (line.StartsWith("saved ", StringComparison.Ordinal) && ++saves == killAfter) return;
                }
            });
            Assert.True(reading.Wait(TimeSpan.FromSeconds(120)), "the saver never reported its saves");
            if (saves < killAfter) Assert.Fail("the saver stopped early: " + child.StandardError.ReadToEnd());
        }
        finally
        {
            // SIGKILL: nothing is flushed or disposed.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        // The saver ran on while the kill was on its way: what it reported before dying counts too.
        while (child.StandardOutput.ReadLine() is { } rest) Read(rest);
        return (loaded, reported);
    }

    private static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        return host is not null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
    }
}
