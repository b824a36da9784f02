using App.Autoplay;
using Engine.Core;
using Engine.Input;
using Games;

namespace App.Thumbnails;

/// <summary>
/// One level pictured for the sheet: its first frame, then the bot's finger plays it, and the frame a little
/// after it is complete (or the last frame, when it is not solved) is the second picture.
/// </summary>
public sealed class LevelCapture : IDisposable
{
    /// <summary>Frames the win plays before it is pictured, so the picture shows the level's answer.</summary>
    public const int SettleFrames = 40;

    private readonly World world;
    private readonly LevelSession session;
    private readonly AutoplayDriver driver;

    private LevelCapture(string level, string name, string question, World world, LevelSession session)
    {
        Level = level;
        Name = name;
        Question = question;
        this.world = world;
        this.session = session;
        driver = new AutoplayDriver(world);
    }

    public string Level { get; }
    public string Name { get; }
    public string Question { get; }

    /// <summary>
    /// Reads a level into a world of its own and starts it; null with the sheet's entry for it when it does
    /// not load or cannot start.
    /// </summary>
    public static LevelCapture? Open(GameSetup game, string fileOrKey, IFramePump pump, out SheetEntry? failure)
    {
        failure = null;
        var world = game.NewWorld(GameSetup.ConsoleLog(verbose: false), out var error);
        if (world is null)
        {
            failure = SheetEntry.DoesNotLoad(fileOrKey, SheetLevels.NameOf(fileOrKey, null), "", FirstLine(error));
            return null;
        }
        var content = GameServices.Of(world).Content!;
        var level = content.Resolve(fileOrKey, out error);
        var name = SheetLevels.NameOf(fileOrKey, level?.Key);
        var question = content.Localization.GetLocalizedString(name);
        if (level is null)
        {
            world.Dispose();
            failure = SheetEntry.DoesNotLoad(fileOrKey, name, question, FirstLine(error));
            return null;
        }
        pump.Attach(world);
        var session = new LevelSession(world);
        if (!session.Start(level, out error))
        {
            session.Dispose();
            world.Dispose();
            failure = SheetEntry.DoesNotLoad(fileOrKey, name, question, FirstLine(error));
            return null;
        }
        return new LevelCapture(fileOrKey, name, question, world, session);
    }

    /// <summary>Pictures the first frame, lets the bot play, pictures the result.</summary>
    /// <param name="firstFrame">Where the first frame's PNG goes.</param>
    /// <param name="lastFrame">Where the solved (or last) frame's PNG goes.</param>
    public SheetEntry Run(IFramePump pump, string firstFrame, string lastFrame, int maxFrames)
    {
        if (!pump.RunFrame(world, firstFrame)) return SheetEntry.DoesNotLoad(Level, Name, Question, $"the first frame was not saved to '{firstFrame}'");
        // The finger joins after the first frame, so that frame is the level as the player first sees it.
        TouchInput.Of(world).AddSource(driver);
        for (var i = 0; i < maxFrames && !session.IsComplete && !session.IsOver && driver.StuckOn is null && !pump.ShouldClose; i++)
            pump.RunFrame(world);
        var solved = session.IsComplete;
        for (var i = 0; solved && i < SettleFrames && !pump.ShouldClose; i++) pump.RunFrame(world);
        var why = solved ? null : Why(maxFrames);
        var saved = pump.RunFrame(world, lastFrame);
        if (why is null && !saved) why = $"the solved frame was not saved to '{lastFrame}'";
        var failure = why is null ? null : new SheetFailure(SheetFailureKind.NotSolved, why);
        return new SheetEntry(Level, Name, Question, firstFrame, saved ? lastFrame : null, failure);
    }

    private string Why(int maxFrames) =>
        driver.StuckOn is { } stuck ? $"the bot is stuck on {stuck}"
        : session.IsOver ? $"the level ended {session.Outcome.ToString().ToLowerInvariant()} without completing{(session.FailureText is { } f ? ": " + FirstLine(f) : "")}"
        : $"no completion within {maxFrames} frames{(driver.Solving is { } s ? $" (was solving {s})" : "")}";

    private static string FirstLine(string text) => text.Split('\n', 2)[0].Trim();

    public void Dispose()
    {
        session.LeaveAndSettle();
        session.Dispose();
        world.Dispose();
    }
}
