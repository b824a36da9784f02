using Engine.Core;
using Engine.Input;
using Engine.Input.Scripting;
using Games;

namespace App.Commands;

/// <summary>
/// `level FILE-OR-KEY`: plays a level in the window; with --headless, plays it to its end without one and
/// tells what happened. `--input SCRIPT` plays a finger script, so a stroke can be checked from the shell.
/// </summary>
public sealed class LevelCommand : IAppCommand
{
    public string Name => "level";
    public string Usage => "level <file-or-key> [--headless] [--input SCRIPT] [--frames N] [--content DIR] [--verbose]";

    /// <summary>Frames a completed level keeps running before it is left (its celebration).</summary>
    public const int LeaveAfterCompleteFrames = 60;

    public int Run(CommandArgs args, GameSetup game)
    {
        if (args.Positional.Count != 1)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        if (!args.Has("headless")) return WindowSession.Play(game, args.Positional[0], args);

        if (!InputScriptOption.TryRead(args, "level", out var script)) return 2;
        return PlayHeadless(game, args.Positional[0], args.GetInt("frames", 60 * 60), args.Has("verbose"), Console.Out, script);
    }

    /// <summary>Plays one level without a window, printing every broadcast and the outcome.</summary>
    public static int PlayHeadless(GameSetup game, string fileOrKey, int maxFrames, bool verbose, TextWriter output, InputScript? script = null)
    {
        using var world = game.NewWorld(GameSetup.ConsoleLog(verbose), out var error);
        var level = world is null ? null : GameServices.Of(world).Content!.Resolve(fileOrKey, out error);
        if (world is null || level is null)
        {
            output.WriteLine(error);
            return 1;
        }

        long completedAt = -1;
        world.Messenger.Broadcasting += name =>
            output.WriteLine($"frame {world.Time.FrameCount,5}  t={world.Time.Time,7:F2}s  broadcast \"{name}\"");
        if (script is not null) TouchInput.Of(world).AddSource(new ScriptedInputSource(script));

        output.WriteLine($"playing {level} ({level.ObjectCount} objects)");
        using var session = new LevelSession(world);
        session.Completed += () => completedAt = completedAt < 0 ? world.Time.FrameCount : completedAt;
        if (!session.Start(level, out error))
        {
            output.WriteLine(error);
            return 1;
        }

        // Like the game, leave a completed level a little after it says so, even if its tree still runs.
        for (var i = 0; i < maxFrames && !session.IsOver; i++)
        {
            if (completedAt >= 0 && world.Time.FrameCount - completedAt >= LeaveAfterCompleteFrames) break;
            world.Loop.Step(LevelSession.DefaultStep);
        }
        var endedByItself = session.IsOver;
        var play = session.Play!;
        if (!endedByItself)
        {
            var why = completedAt >= 0 ? "the level is complete" : "frame limit reached";
            output.WriteLine($"frame {world.Time.FrameCount,5}  t={world.Time.Time,7:F2}s  {why}: leaving the level");
            session.LeaveAndSettle();
        }

        var outcome = Outcome(play);
        output.WriteLine($"outcome: {outcome.ToString().ToLowerInvariant()}{(endedByItself ? "" : " after leaving")} " +
                         $"at frame {world.Time.FrameCount} ({world.Time.Time:F2} s of game time)");
        if (play is { IsFaulted: true }) output.WriteLine(play.Exception!.InnerException?.Message);
        return outcome == LevelOutcome.Failed ? 1 : 0;
    }

    private static LevelOutcome Outcome(Task play) => play switch
    {
        { IsCompletedSuccessfully: true } => LevelOutcome.Completed,
        { IsCanceled: true } => LevelOutcome.Cancelled,
        _ => LevelOutcome.Failed,
    };
}
