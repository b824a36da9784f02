using System.Text.Json;
using Games;
using Korva.Configs.Firebase;

namespace App.Commands;

/// <summary>
/// `levels [--config FILE]`: the level order the game would play, from the built-in order or the one a
/// configuration file gives, with what was wrong in it. Lets a designer try an order without a server.
/// </summary>
public sealed class LevelsCommand : IAppCommand
{
    public string Name => "levels";
    public string Usage => "levels [--config FILE] [--all]   the level order the game would play, and what was wrong with a configured one";

    public int Run(CommandArgs args)
    {
        var builtIn = LevelOrder.BuiltIn();
        var configured = RemoteConfigService.DefaultInstance.Override?.Values.GetValueOrDefault("levels");
        var text = configured is { ValueKind: JsonValueKind.String } value ? value.GetString() : null;
        if (configured is { } c && c.ValueKind != JsonValueKind.String)
            Console.Error.WriteLine($"levels: the configured \"levels\" is a {c.ValueKind}, not a text; the built-in order stands.");

        var levels = text is null ? builtIn : LevelOrder.BuildFromConfig(text, builtIn);
        Console.WriteLine($"{(text is null ? "built-in" : "configured")} level order: {levels.Count} entries");
        var shown = args.Has("all") ? levels.Count : Math.Min(levels.Count, 12);
        for (var i = 0; i < shown; i++)
            Console.WriteLine($"  level {i + 1,3}: id {levels[i].Id,-4} {LevelOrder.KeyOf(levels[i].Name)}");
        if (shown < levels.Count) Console.WriteLine($"  ... {levels.Count - shown} more (--all lists them)");
        return 0;
    }
}
