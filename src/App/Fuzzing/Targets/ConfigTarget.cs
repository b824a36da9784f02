using Engine.Logging;
using Korva.Configs.Firebase;

namespace App.Fuzzing.Targets;

/// <summary>Configuration files: read both as a --config override and as the shipped settings file.</summary>
public sealed class ConfigTarget : IFuzzTarget
{
    public string Kind => "config";

    public InputFormat Format => InputFormat.Json;

    public IReadOnlyList<string> ContentParts { get; } = [];

    public IReadOnlyList<FuzzCase> Seeds(string contentRoot) => FuzzTargets.Shipped(Kind, contentRoot, ["config"], ".json");

    public CaseOutcome Run(string caseRoot, string file, LogRecorder log)
    {
        ConfigOverride.LoadFile(file);
        RemoteConfigSettings.FromFile(file).WithEnvironment();
        return FuzzTargets.FromLog(log);
    }
}
