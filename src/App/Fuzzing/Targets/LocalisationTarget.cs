/*
 * Fuzzes the localisation sheet by opening the case folder as game content, setting the supported
 * languages in turn, then checking the sheet itself.
 */
using Engine.Logging;
using Games;
using Velo.Localization;

namespace App.Fuzzing.Targets;

/// <summary>The localisation sheet (its descriptor and its data): read as the game reads it, then checked as validate checks it.</summary>
public sealed class LocalisationTarget : IFuzzTarget
{
    public string Kind => "localisation";

    public InputFormat Format => InputFormat.Json;

    public IReadOnlyList<string> ContentParts { get; } = [GameContent.LocalisationFolder];

    public IReadOnlyList<FuzzCase> Seeds(string contentRoot) => FuzzTargets.Shipped(Kind, contentRoot, [GameContent.LocalisationFolder], ".json");

    public CaseOutcome Run(string caseRoot, string file, LogRecorder log)
    {
        var content = GameContent.Open(caseRoot);
        // Nothing is caught here, so an exception from switching language leaves Run instead of
        // becoming a clean error.
        foreach (var language in Enum.GetValues<SystemLanguage>())
            if (content.Localization.SupportLanguage(language)) content.Localization.SetLanguage(language);
        // A sheet problem is reported ahead of logged warnings; when the sheet is not found, the
        // log alone decides.
        if (content.Files.TryGet(GameContent.LocalisationSheet, out var sheet) && LocalizationSheetCheck.Problems(sheet) is [var first, ..])
            return new CaseOutcome(CaseClass.CleanError, first);
        return FuzzTargets.FromLog(log);
    }
}
