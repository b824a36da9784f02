using App.Commands;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Raylib.Window;

namespace App.Autoplay;

/// <summary>
/// `autoplay FILES-OR-KEYS... [--headless]`: solves each level through scripted finger input and prints a
/// line per level and a final `solved N of M`.
/// </summary>
public sealed class AutoplayCommand : IAppCommand
{
    public string Name => "autoplay";
    public string Usage => "autoplay <files-folders-or-keys...> [--headless] [--frames N] [--content DIR]";

    public int Run(CommandArgs args)
    {
        if (args.Positional.Count == 0)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        var levels = LevelList.Expand(args.Positional);
        var maxFrames = args.GetInt("frames", 60 * 120);
        var solved = 0;
        // In the window the bot plays at the normal pace, so that a person can watch each solution.
        using var host = args.Has("headless") ? null : new WindowHost(WindowSession.Options(targetFps: 60, fixedStep: LevelRun.DefaultStep));
        foreach (var level in levels)
        {
            if (host is { ShouldClose: true }) break;
            var result = Solve(level, maxFrames, args.Get("content"), args.Has("verbose"), host);
            Console.WriteLine(result.Line);
            if (result.Solved) solved++;
        }
        Console.WriteLine($"solved {solved} of {levels.Count}");
        return solved == levels.Count ? 0 : 1;
    }

    public sealed record Result(string Level, bool Solved, long Frames, double Seconds, string Line);

    /// <summary>Plays one level with the bot's finger, without a window.</summary>
    public static Result SolveHeadless(string fileOrKey, int maxFrames, string? contentFolder, bool verbose) =>
        Solve(fileOrKey, maxFrames, contentFolder, verbose, window: null);

    /// <summary>Plays one level with the bot's finger until it reports completion or the frames run out.</summary>
    public static Result Solve(string fileOrKey, int maxFrames, string? contentFolder, bool verbose, WindowHost? window)
    {
        using var world = new World(LevelRun.ConsoleLog(verbose));
        window?.Attach(world);
        world.Assets = LevelRun.OpenContent(contentFolder, out var error);
        var level = error.Length > 0 ? null : LevelRun.Load(world.Assets, fileOrKey, out error);
        if (level is null) return new Result(fileOrKey, false, 0, 0, $"{fileOrKey}: not solved: {error}");

        var completed = false;
        world.Messenger.AddListener(Games.Actions.LevelComplete.EventName, () => completed = true);
        LevelScene.EnsureCamera(world, level);
        var driver = new AutoplayDriver(world);
        TouchInput.Of(world).AddSource(driver);

        var run = LevelRun.Start(world, level, out error);
        if (run is null) return new Result(fileOrKey, false, 0, 0, $"{fileOrKey}: not solved: {error}");

        for (var i = 0; i < maxFrames && !completed && !run.IsOver && driver.StuckOn is null; i++)
        {
            if (window is null) world.Loop.Step(LevelRun.DefaultStep);
            else if (window.ShouldClose) break;
            else window.RunFrame(world);
        }
        // Let a watcher see the win for a moment before the next level.
        for (var i = 0; window is not null && completed && i < 45 && !window.ShouldClose; i++) window.RunFrame(world);

        var frames = world.Time.FrameCount;
        var seconds = world.Time.Time;
        var why = completed ? "" : driver.StuckOn is { } stuck ? $": stuck on {stuck}"
            : run.IsOver ? $": the level ended {run.Outcome.ToString().ToLowerInvariant()} without completing"
            : $": no completion within {maxFrames} frames{(driver.Solving is { } s ? $" (was solving {s})" : "")}";
        run.Leave();
        var line = $"{level}: {(completed ? "solved" : "not solved")} in {frames} frames, {seconds:F2} s{why}";
        return new Result(fileOrKey, completed, frames, seconds, line);
    }
}
