/*
 * Fuzzes the skeleton loader on a single file, taking either its load exception or its first
 * logged warning as a clean error.
 */
using Engine.Logging;
using Engine.Skeletons;

namespace App.Fuzzing.Targets;

/// <summary>Skeleton files, through the loader characters are read with.</summary>
public sealed class SkeletonTarget : IFuzzTarget
{
    public string Kind => "skeleton";

    public InputFormat Format => InputFormat.Yaml;

    public IReadOnlyList<string> ContentParts { get; } = [];

    public IReadOnlyList<FuzzCase> Seeds(string contentRoot) => FuzzTargets.Shipped(Kind, contentRoot, ["skeletons"], ".yaml", ".yml");

    public CaseOutcome Run(string caseRoot, string file, LogRecorder log)
    {
        // Only SkeletonLoadException counts as the loader refusing the file; any other exception
        // type passes through Run to the caller.
        try
        {
            SkeletonLoader.LoadFile(file, Path.GetRelativePath(caseRoot, file));
        }
        catch (SkeletonLoadException e)
        {
            return new CaseOutcome(CaseClass.CleanError, e.Message);
        }
        return FuzzTargets.FromLog(log);
    }
}
