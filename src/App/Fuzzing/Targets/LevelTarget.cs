using Engine.Assets;
using Engine.Logging;
using Games;

namespace App.Fuzzing.Targets;

/// <summary>Levels, scenes and prefabs: the content opened as the game opens it, the file resolved, every object validated.</summary>
public sealed class LevelTarget : IFuzzTarget
{
    public string Kind => "level";

    public InputFormat Format => InputFormat.Yaml;

    // The whole folder: a level names rigs, prefabs, sprites, sounds and skeletons by key or path.
    public IReadOnlyList<string> ContentParts { get; } = ["levels", "rigs", "scenes", "prefabs", "resources", "sprites", "sounds", "skeletons", "localisation", "config"];

    public IReadOnlyList<FuzzCase> Seeds(string contentRoot) =>
        FuzzTargets.Shipped(Kind, contentRoot, ["levels", "rigs", "scenes", "prefabs", "resources"], ".yaml", ".yml");

    public CaseOutcome Run(string caseRoot, string file, LogRecorder log)
    {
        var content = GameContent.Open(caseRoot);
        if (content.Resolve(file, out var error) is null) return new CaseOutcome(CaseClass.CleanError, error);
        var report = ContentValidator.Validate(content.Assets);
        if (!report.Ok) return new CaseOutcome(CaseClass.CleanError, report.Failures[0].Message);
        return FuzzTargets.FromLog(log);
    }
}
