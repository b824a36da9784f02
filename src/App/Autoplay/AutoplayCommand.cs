using App.Commands;
using Engine.Core;
using Engine.Input;
using Games;
using Engine.Raylib.Window;

namespace App.Autoplay;

/// <summary>
/// `autoplay FILES-OR-KEYS... [--headless]`: solves each level through scripted finger input and prints a
/// line per level and a final `solved N of M`. `autoplay --order A-B` plays ids A to B of the level order
/// through the game's own home screen instead (<see cref="HomeFlowRun"/>).
/// </summary>
public sealed class AutoplayCommand : IAppCommand
{
    public string Name => "autoplay";
    public string Usage => "autoplay <files-folders-or-keys...> | --order A-B [--profile DIR]   [--headless] [--frames N] [--content DIR]";

    public int Run(CommandArgs args, GameSetup game)
    {
        if (args.Has("order")) return RunOrder(args, game);
        if (args.Positional.Count == 0)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        var levels = LevelList.Expand(args.Positional);
        var maxFrames = args.GetInt("frames", 60 * 120);
        var solved = 0;
        // In the window the bot plays at the normal pace, so that a person can watch each solution.
        using var host = args.Has("headless") ? null : new WindowHost(WindowSession.Options(game, targetFps: 60, fixedStep: LevelSession.DefaultStep));
        foreach (var level in levels)
        {
            if (host is { ShouldClose: true }) break;
            var result = Solve(game, level, maxFrames, args.Has("verbose"), host);
            Console.WriteLine(result.Line);
            if (result.Solved) solved++;
        }
        Console.WriteLine($"solved {solved} of {levels.Count}");
        return solved == levels.Count ? 0 : 1;
    }

    /// <summary>Ids A to B of the level order through the home screen, in a fresh profile (a temporary one unless --profile names one).</summary>
    private int RunOrder(CommandArgs args, GameSetup game)
    {
        if (args.Positional.Count > 0)
        {
            Console.Error.WriteLine("autoplay --order plays the level order; it takes no level files.");
            return 2;
        }
        if (!OrderRange.TryParse(args.Get("order"), out var range, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        using var profile = args.Get("profile") is { } folder ? AutoplayProfile.At(folder) : AutoplayProfile.Temporary();
        using var host = args.Has("headless") ? null : new WindowHost(WindowSession.Options(game, targetFps: 60, fixedStep: LevelSession.DefaultStep));
        var solved = HomeFlowRun.Play(game, range, profile, args.GetInt("frames", 60 * 120), host, Console.Out, args.Has("verbose"), watchStalls: true);
        return solved == range.Count ? 0 : 1;
    }

    public sealed record Result(string Level, bool Solved, long Frames, double Seconds, string Line);

    /// <summary>Plays one level with the bot's finger, without a window.</summary>
    public static Result SolveHeadless(GameSetup game, string fileOrKey, int maxFrames, bool verbose) =>
        Solve(game, fileOrKey, maxFrames, verbose, window: null);

    /// <summary>Plays one level with the bot's finger until it reports completion or the frames run out.</summary>
    public static Result Solve(GameSetup game, string fileOrKey, int maxFrames, bool verbose, WindowHost? window)
    {
        using var world = game.NewWorld(GameSetup.ConsoleLog(verbose), out var error);
        var level = world is null ? null : GameServices.Of(world).Content!.Resolve(fileOrKey, out error);
        if (world is null || level is null) return new Result(fileOrKey, false, 0, 0, $"{fileOrKey}: not solved: {error}");
        window?.Attach(world);

        var driver = new AutoplayDriver(world);
        TouchInput.Of(world).AddSource(driver);
        using var session = new LevelSession(world);
        if (!session.Start(level, out error)) return new Result(fileOrKey, false, 0, 0, $"{fileOrKey}: not solved: {error}");

        for (var i = 0; i < maxFrames && !session.IsComplete && !session.IsOver && driver.StuckOn is null; i++)
        {
            if (window is null) world.Loop.Step(LevelSession.DefaultStep);
            else if (window.ShouldClose) break;
            else window.RunFrame(world);
        }
        var completed = session.IsComplete;
        // Let a watcher see the win for a moment before the next level.
        for (var i = 0; window is not null && completed && i < 45 && !window.ShouldClose; i++) window.RunFrame(world);

        var frames = world.Time.FrameCount;
        var seconds = world.Time.Time;
        var why = completed ? "" : driver.StuckOn is { } stuck ? $": stuck on {stuck}"
            : session.IsOver ? $": the level ended {session.Outcome.ToString().ToLowerInvariant()} without completing"
            : $": no completion within {maxFrames} frames{(driver.Solving is { } s ? $" (was solving {s})" : "")}";
        session.LeaveAndSettle();
        var line = $"{level}: {(completed ? "solved" : "not solved")} in {frames} frames, {seconds:F2} s{why}";
        return new Result(fileOrKey, completed, frames, seconds, line);
    }
}
