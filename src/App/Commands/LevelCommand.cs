using Engine.Core;
using Engine.Logging;

namespace App.Commands;

/// <summary>
/// `level FILE-OR-KEY`: plays a level in the window; with --headless, plays it to its end without one and
/// tells what happened.
/// </summary>
public sealed class LevelCommand : IAppCommand
{
    public string Name => "level";
    public string Usage => "level <file-or-key> [--headless] [--frames N] [--content DIR] [--verbose]";

    /// <summary>Frames a completed level keeps running before it is left (its celebration).</summary>
    public const int LeaveAfterCompleteFrames = 60;

    public int Run(CommandArgs args)
    {
        if (args.Positional.Count != 1)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        if (!args.Has("headless"))
        {
            var build = WindowSession.Scene(args.Positional[0], out var code);
            return build is null ? code : WindowSession.Play(build, args);
        }
        var frames = args.GetInt("frames", 60 * 60);
        return PlayHeadless(args.Positional[0], frames, args.Get("content"), args.Has("verbose"), Console.Out);
    }

    /// <summary>Plays one level without a window, printing every broadcast and the outcome.</summary>
    public static int PlayHeadless(string fileOrKey, int maxFrames, string? contentFolder, bool verbose, TextWriter output)
    {
        using var world = new World(LevelRun.ConsoleLog(verbose));
        var assets = LevelRun.OpenContent(contentFolder, out var error);
        world.Assets = assets;
        if (error.Length > 0)
        {
            output.WriteLine(error);
            return 1;
        }

        var level = LevelRun.Load(assets, fileOrKey, out error);
        if (level is null)
        {
            output.WriteLine(error);
            return 1;
        }

        long completedAt = -1;
        world.Messenger.Broadcasting += name =>
        {
            output.WriteLine($"frame {world.Time.FrameCount,5}  t={world.Time.Time,7:F2}s  broadcast \"{name}\"");
            if (name == Games.Actions.LevelComplete.EventName && completedAt < 0) completedAt = world.Time.FrameCount;
        };

        output.WriteLine($"playing {level} ({level.ObjectCount} objects)");
        LevelScene.EnsureCamera(world, level);
        var run = LevelRun.Start(world, level, out error);
        if (run is null)
        {
            output.WriteLine(error);
            return 1;
        }

        // Like the game, leave a completed level a little after it says so, even if its tree still runs.
        for (var i = 0; i < maxFrames && !run.IsOver; i++)
        {
            if (completedAt >= 0 && world.Time.FrameCount - completedAt >= LeaveAfterCompleteFrames) break;
            world.Loop.Step(LevelRun.DefaultStep);
        }
        var endedByItself = run.IsOver;
        if (!endedByItself)
        {
            var why = completedAt >= 0 ? "the level is complete" : "frame limit reached";
            output.WriteLine($"frame {world.Time.FrameCount,5}  t={world.Time.Time,7:F2}s  {why}: leaving the level");
            run.Leave();
        }

        output.WriteLine($"outcome: {run.Outcome.ToString().ToLowerInvariant()}{(endedByItself ? "" : " after leaving")} " +
                         $"at frame {world.Time.FrameCount} ({world.Time.Time:F2} s of game time)");
        if (run.FailureText is { } failure) output.WriteLine(failure);
        return run.Outcome == LevelOutcome.Failed ? 1 : 0;
    }
}
