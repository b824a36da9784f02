using System.Diagnostics;
using App.Commands;
using App.Fuzzing;
using Engine.Raylib.Window;

namespace App.Bench;

/// <summary>
/// Starts the game as a player does (`dotnet puzzle.dll play`) and a bare raylib window of the same size,
/// alternately, and times each from just before the process starts to the marker line it prints: the
/// game's first presented frame and its home screen's first interactive frame, the bare window's one frame.
/// The children keep their data in a folder of their own, so the player's progress is neither read nor changed.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const string BareFlag = "bare-window";
    private const string BareMarker = "startup: bare frame";
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    public string Name => "startup";
    public string Description => "process start to the first frame and to the interactive home screen, against a bare raylib window (--runs 5)";

    public int Run(CommandArgs args, GameSetup game)
    {
        if (args.Has(BareFlag)) return PresentBare();
        var runs = Math.Max(1, args.GetInt("runs", 5));
        var data = Directory.CreateTempSubdirectory("puzzle-startup-");
        try
        {
            var gameArgs = new List<string> { "play" };
            // The shipped level order names levels that are not packaged yet: the sample levels stand in.
            var config = args.Get("config") is { } given ? Path.GetFullPath(given) : SampleLevels.WriteConfig(data.FullName);
            gameArgs.AddRange(["--config", config]);
            if (args.Get("content") is { } content) gameArgs.AddRange(["--content", Path.GetFullPath(content)]);
            var bareArgs = new List<string> { "bench", Name, "--" + BareFlag };

            // One start of each first, unmeasured: the first start of a build reads it from disk.
            if (Time(gameArgs, data.FullName, StartupMarkers.HomeInteractive) is null || Time(bareArgs, data.FullName, BareMarker) is null) return 1;
            var firstFrames = new List<double>();
            var homes = new List<double>();
            var bares = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                if (Time(gameArgs, data.FullName, StartupMarkers.HomeInteractive) is not { } played) return 1;
                if (Time(bareArgs, data.FullName, BareMarker) is not { } bare) return 1;
                firstFrames.Add(played[StartupMarkers.FirstFrame]);
                homes.Add(played[StartupMarkers.HomeInteractive]);
                bares.Add(bare[BareMarker]);
                Console.WriteLine($"  run {i + 1}: first frame {played[StartupMarkers.FirstFrame],7:F0} ms, home interactive {played[StartupMarkers.HomeInteractive],7:F0} ms, bare window {bare[BareMarker],7:F0} ms");
            }
            Console.WriteLine($"bench startup: {runs} runs each, alternating (median / worst)");
            Console.WriteLine($"  bare window        {Median.Of(bares),7:F0} / {bares.Max(),7:F0} ms");
            Console.WriteLine($"  first frame        {Median.Of(firstFrames),7:F0} / {firstFrames.Max(),7:F0} ms   {Median.Of(firstFrames) / Median.Of(bares):F2}x the bare window (target at most 2x)");
            Console.WriteLine($"  home interactive   {Median.Of(homes),7:F0} / {homes.Max(),7:F0} ms   (target at most 2600 ms; the loading screen lasts at least 2400 ms)");
            return 0;
        }
        finally
        {
            try { data.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The child's side of the bare run: the window, one frame, the marker.</summary>
    private static int PresentBare()
    {
        BareWindow.PresentOneFrame(new WindowOptions { Title = WindowSession.Title }, () => Console.WriteLine(BareMarker));
        return 0;
    }

    /// <summary>Milliseconds from the start to each marker line, once the last one is read; null after saying why not.</summary>
    private static Dictionary<string, double>? Time(List<string> arguments, string dataHome, string lastMarker)
    {
        var start = DotnetHost.Self(arguments);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.Environment["XDG_DATA_HOME"] = dataHome;
        start.Environment[StartupMarkers.Variable] = "1";
        var seen = new Dictionary<string, double>(StringComparer.Ordinal);
        var errors = new System.Text.StringBuilder();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        var reader = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                var at = clock.Elapsed.TotalMilliseconds;
                if (line.StartsWith("startup: ", StringComparison.Ordinal)) seen.TryAdd(line, at);
                if (line == lastMarker) return;
            }
        });
        var read = reader.Wait(RunLimit);
        if (!read || !process.WaitForExit(RunLimit)) process.Kill(entireProcessTree: true);
        if (read && seen.ContainsKey(lastMarker)) return seen;
        Console.Error.WriteLine($"bench startup: '{string.Join(' ', arguments)}' did not print \"{lastMarker}\" (exit {(process.HasExited ? process.ExitCode : -1)}).");
        lock (errors) Console.Error.Write(errors.ToString());
        return null;
    }
}
