using Engine.Logging;

namespace App.Fuzzing.Targets;

/// <summary>The text a kind's files are written in, which decides the structure-aware mutations.</summary>
public enum InputFormat { Yaml, Json, Svg }

/// <summary>One loader under fuzzing: its seed files, what of the content folder it needs, and how it is run.</summary>
public interface IFuzzTarget
{
    string Kind { get; }

    InputFormat Format { get; }

    /// <summary>Top-level content folders copied into each case's fresh folder (besides the case's own file).</summary>
    IReadOnlyList<string> ContentParts { get; }

    /// <summary>The seed corpus: files that ship under <paramref name="contentRoot"/> (or made valid here), by relative path.</summary>
    IReadOnlyList<FuzzCase> Seeds(string contentRoot);

    /// <summary>
    /// Runs the real loader on <paramref name="file"/> (inside <paramref name="caseRoot"/>): accepted, or a
    /// clean error with the reason it gave. Whatever it throws escaped the loader.
    /// </summary>
    CaseOutcome Run(string caseRoot, string file, LogRecorder log);
}

/// <summary>Every fuzzed loader, by kind.</summary>
public static class FuzzTargets
{
    public static IReadOnlyList<IFuzzTarget> All { get; } =
    [
        new LevelTarget(), new SkeletonTarget(), new SvgTarget(), new LocalisationTarget(), new ConfigTarget(), new PrefsTarget(),
    ];

    public static IFuzzTarget? Find(string kind) => All.FirstOrDefault(t => t.Kind == kind);

    /// <summary>Every shipped file under the content folders given whose name ends with one of the extensions.</summary>
    internal static IReadOnlyList<FuzzCase> Shipped(string kind, string contentRoot, IEnumerable<string> folders, params string[] extensions)
    {
        var found = new List<FuzzCase>();
        foreach (var folder in folders)
        {
            var full = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(full)) continue;
            foreach (var file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (!extensions.Any(e => file.EndsWith(e, StringComparison.OrdinalIgnoreCase))) continue;
                var relative = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
                found.Add(new FuzzCase(kind, relative, File.ReadAllBytes(file)));
            }
        }
        return found;
    }

    /// <summary>The first warning or error the loader logged, as a clean error; accepted when it logged none.</summary>
    internal static CaseOutcome FromLog(LogRecorder log)
    {
        foreach (var entry in log.Entries)
            if (entry.Level >= LogLevel.Warning) return new CaseOutcome(CaseClass.CleanError, entry.Message);
        return new CaseOutcome(CaseClass.Accepted, "");
    }
}
