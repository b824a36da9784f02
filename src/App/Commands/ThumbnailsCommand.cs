using App.Thumbnails;
using Engine.Raylib.Rendering;
using Engine.Raylib.Window;

namespace App.Commands;

/// <summary>
/// `thumbnails --out FILE`: a contact sheet of levels as one PNG. Each level is played in the window, one
/// after the other: its first frame and its solved frame (the bot's finger plays it) side by side, with its
/// name and question under them. Levels that do not load or are not solved are marked with the reason, and
/// the command then exits 1.
/// </summary>
public sealed class ThumbnailsCommand : IAppCommand
{
    public string Name => "thumbnails";
    public string Usage => "thumbnails --out FILE.png [files-or-folders...] [--order A-B] [--frames N]   a contact sheet of levels: first and solved frame, name and question";

    public int Run(CommandArgs args, GameSetup game)
    {
        if (args.Get("out") is not { Length: > 0 } output)
        {
            Console.Error.WriteLine("thumbnails: usage: " + Usage);
            return 2;
        }
        var levels = SheetLevels.Select(args, game, out var error);
        if (levels is null)
        {
            Console.Error.WriteLine("thumbnails: " + error);
            return 2;
        }
        var maxFrames = args.GetInt("frames", 60 * 120);
        var folder = Directory.CreateTempSubdirectory("puzzle-thumbnails-").FullName;
        try
        {
            List<SheetEntry> entries;
            using (var host = new WindowHost(WindowSession.Options(game, targetFps: 0, fixedStep: Games.LevelSession.DefaultStep) with
                   {
                       Width = ContactSheet.FrameWidth,
                       Height = ContactSheet.FrameHeight,
                       Resizable = false,
                   }))
            {
                entries = ContactSheet.Capture(game, levels, new WindowFramePump(host), folder, maxFrames, Console.Out);
            }
            var layout = SheetLayout.For(entries.Count, ContactSheet.FrameWidth, ContactSheet.FrameHeight);
            using var painter = new SheetPainter(FontLibrary.FindSystemFont());
            if (!painter.Paint(entries, layout, ContactSheet.Heading(entries), output, out error))
            {
                Console.Error.WriteLine("thumbnails: " + error);
                return 1;
            }
            var failed = entries.Count(e => e.Failed);
            Console.WriteLine($"Saved {Path.GetFullPath(output)}: {ContactSheet.Summary(entries)}.");
            if (entries.Count < levels.Count) Console.Error.WriteLine($"thumbnails: the window closed after {entries.Count} of {levels.Count} levels.");
            return failed == 0 && entries.Count == levels.Count ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
