using Velo.Localization;

namespace App.Thumbnails;

/// <summary>
/// Makes the contact sheet: each level pictured in turn through one frame pump (one window), then the
/// sheet drawn from the pictures. The pictures are kept in a folder of their own, removed afterwards.
/// </summary>
public static class ContactSheet
{
    /// <summary>The window the levels are pictured in: the portrait canvas at a quarter of its size.</summary>
    public const int FrameWidth = 270;
    public const int FrameHeight = 480;

    public static List<SheetEntry> Capture(GameSetup game, IReadOnlyList<string> levels, IFramePump pump, string folder, int maxFrames, TextWriter log)
    {
        // The sheet reads the same for everyone: its questions are the English ones.
        if (game.TryContent(out var content, out _)) content.Localization.SetLanguage(SystemLanguage.English);
        var entries = new List<SheetEntry>();
        for (var i = 0; i < levels.Count && !pump.ShouldClose; i++)
        {
            SheetEntry entry;
            using (var capture = LevelCapture.Open(game, levels[i], pump, out var failure))
            {
                entry = capture?.Run(pump, Path.Combine(folder, $"{i:D3}-first.png"), Path.Combine(folder, $"{i:D3}-solved.png"), maxFrames) ?? failure!;
            }
            log.WriteLine(Line(entry));
            entries.Add(entry);
        }
        return entries;
    }

    /// <summary>What the command says of one level.</summary>
    public static string Line(SheetEntry entry) =>
        entry.Failure is { } f ? $"{entry.Level}: {f.Marker.ToLowerInvariant()}: {f.Reason}" : $"{entry.Level}: solved";

    /// <summary>How many levels, and how many failed.</summary>
    public static string Summary(IReadOnlyList<SheetEntry> entries)
    {
        var failed = entries.Count(e => e.Failed);
        var levels = entries.Count == 1 ? "1 level" : $"{entries.Count} levels";
        return failed == 0 ? $"{levels}, all solved" : $"{levels}, {failed} failed";
    }

    /// <summary>The sheet's heading: the summary, pointing at the marked levels.</summary>
    public static string Heading(IReadOnlyList<SheetEntry> entries) =>
        entries.Any(e => e.Failed) ? Summary(entries) + " (red)" : Summary(entries);
}
