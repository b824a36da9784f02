using App.Autoplay;
using App.Commands;
using Engine.Core;
using Engine.Prefs;
using Games;

namespace App.Thumbnails;

/// <summary>
/// Which levels go on the sheet: the files and folders given, else the entries of the level order in force
/// whose ids are in the --order range, else every packaged level (every "L_" key of the content).
/// </summary>
public static class SheetLevels
{
    /// <returns>Files or keys in sheet order; null with the reason when the arguments name none.</returns>
    public static List<string>? Select(CommandArgs args, GameSetup game, out string error)
    {
        error = "";
        if (args.Positional.Count > 0) return LevelList.Expand(args.Positional);
        if (!game.TryContent(out var content, out error)) return null;
        if (args.Get("order") is { } order)
        {
            if (!LevelRange.TryParse(order, out var range, out error)) return null;
            using var world = game.NewWorld(null, out error);
            if (world is null) return null;
            // The player's cached configuration counts, but this look never writes to the player's store.
            world.Prefs = new JsonFilePreferences(PrefsLocation.DefaultFilePath());
            return InOrder(world, range, out error);
        }
        return Packaged(content);
    }

    /// <summary>The keys of the entries of a world's level order in force whose ids are in the range; null with the reason when none is.</summary>
    public static List<string>? InOrder(World world, LevelRange range, out string error)
    {
        var (levels, _) = LevelsCommand.OrderInForce(world, fetch: true);
        var keys = levels.Where(l => range.Contains(l.Id)).Select(l => LevelOrder.KeyOf(l.Name)).ToList();
        error = keys.Count == 0 ? $"no entry of the level order in force has an id from {range.First} to {range.Last} ({levels.Count} entries)" : "";
        return keys.Count == 0 ? null : keys;
    }

    /// <summary>Every packaged level key, in the order of the files' paths.</summary>
    public static List<string> Packaged(GameContent content) =>
        content.Catalogue.Entries
            .Select(e => e.Key)
            .Where(k => k.StartsWith(LevelOrder.KeyOf(""), StringComparison.Ordinal))
            .Distinct(StringComparer.Ordinal)
            .ToList();

    /// <summary>The name a level is known by: its key without "L_", else its file's name.</summary>
    public static string NameOf(string fileOrKey, string? key)
    {
        var prefix = LevelOrder.KeyOf("");
        if (key is { } k && k.StartsWith(prefix, StringComparison.Ordinal) && k.Length > prefix.Length) return k[prefix.Length..];
        if (fileOrKey.StartsWith(prefix, StringComparison.Ordinal) && !File.Exists(fileOrKey)) return fileOrKey[prefix.Length..];
        return Path.GetFileNameWithoutExtension(fileOrKey);
    }
}
