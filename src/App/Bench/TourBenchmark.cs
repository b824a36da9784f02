using App.Autoplay;
using App.Commands;
using Engine.Core;
using Engine.Input;
using Engine.Raylib.Window;
using Games;

namespace App.Bench;

/// <summary>
/// Plays the sample levels with the bot's finger in the real window, lap after lap, and prints what the
/// process holds after each lap: resident memory, the managed heap, and the GPU objects the backend keeps.
/// A level left must leave nothing behind, so after the first laps the figures stay flat. By default each
/// level gets a world of its own, as `autoplay` does; `--one-world` plays them all in one world through one
/// session, as the game's tour does.
/// </summary>
public sealed class TourBenchmark : IBenchmark
{
    private const string DefaultLevels = "levels/samples";

    public string Name => "tour";
    public string Description => "resident memory after each lap of the sample levels autoplayed in the window (--laps 10 --levels DIR --one-world --raster-mib 64)";

    public int Run(CommandArgs args, GameSetup game)
    {
        var laps = Math.Max(1, args.GetInt("laps", 10));
        var maxFrames = args.GetInt("frames", 60 * 120);
        if (!game.TryContent(out var content, out var error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        var levels = LevelList.Expand([args.Get("levels") ?? Path.Combine(content.Root, DefaultLevels)]);
        if (levels.Count == 0)
        {
            Console.Error.WriteLine("bench tour: no levels to play.");
            return 1;
        }

        // Unthrottled with a fixed step: the bot plays as it does at 60 fps, only sooner.
        var options = WindowSession.Options(game, targetFps: 0, fixedStep: LevelSession.DefaultStep);
        var budget = args.GetInt("raster-mib", 0);
        if (budget > 0) options = options with { Render = options.Render with { RasterBudgetBytes = budget * 1024L * 1024 } };
        using var host = new WindowHost(options);
        using var shared = args.Has("one-world") ? SharedWorld.Open(game, host) : null;
        Console.WriteLine($"bench tour: {levels.Count} levels a lap, {laps} laps, {(shared is null ? "a world per level" : "one world")}");
        Console.WriteLine($"lap {0,2}: {Snapshot(host)}");
        var verbose = args.Has("verbose");
        for (var lap = 1; lap <= laps && !host.ShouldClose; lap++)
        {
            var solved = 0;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            foreach (var level in levels)
            {
                if (host.ShouldClose) break;
                var (ok, line) = shared is not null ? shared.Play(level, maxFrames)
                    : AutoplayCommand.Solve(game, level, maxFrames, verbose: false, host) is var r ? (r.Solved, r.Line) : default;
                if (ok) solved++;
                if (verbose || !ok) Console.WriteLine("  " + line);
            }
            var seconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine($"lap {lap,2}: {Snapshot(host)}, solved {solved} of {levels.Count} in {seconds:F1} s");
        }
        return 0;
    }

    private static string Snapshot(WindowHost host)
    {
        // Garbage is not a leak: what survives a full collection is what the laps keep.
        ProcessMemory.Settle();
        return $"resident {ProcessMemory.ResidentMiB():F1} MiB, managed {ProcessMemory.ManagedMiB():F1} MiB, {host.Backend.Memory}";
    }

    /// <summary>One world and one session for every level, a fresh bot finger for each.</summary>
    private sealed class SharedWorld(World world, WindowHost host) : IDisposable
    {
        private readonly LevelSession session = new(world);

        public static SharedWorld? Open(GameSetup game, WindowHost host)
        {
            var world = game.NewWorld(GameSetup.ConsoleLog(verbose: false), out var error);
            if (world is null) throw new InvalidOperationException(error);
            host.Attach(world);
            return new SharedWorld(world, host);
        }

        public (bool Solved, string Line) Play(string fileOrKey, int maxFrames)
        {
            if (GameServices.Of(world).Content!.Resolve(fileOrKey, out var error) is not { } level) return (false, $"{fileOrKey}: {error}");
            var driver = new AutoplayDriver(world);
            var input = TouchInput.Of(world);
            input.AddSource(driver);
            try
            {
                if (!session.Start(level, out error)) return (false, $"{level}: {error}");
                for (var i = 0; i < maxFrames && !session.IsComplete && !session.IsOver && driver.StuckOn is null && !host.ShouldClose; i++)
                    host.RunFrame(world);
                var solved = session.IsComplete;
                session.LeaveAndSettle();
                return (solved, $"{level}: {(solved ? "solved" : "not solved")}{(driver.StuckOn is { } s ? $", stuck on {s}" : "")}");
            }
            finally
            {
                input.RemoveSource(driver);
            }
        }

        public void Dispose()
        {
            session.Dispose();
            world.Dispose();
        }
    }
}
