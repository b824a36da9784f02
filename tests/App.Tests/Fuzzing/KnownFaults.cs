using App.Fuzzing;

namespace App.Tests.Fuzzing;

/// <summary>
/// Faults the fuzzer finds that are being fixed in the loaders elsewhere. The short pass lets a failure
/// through when it is one of these, and each one's minimised inputs wait, skipped, under
/// tests/FuzzRegressions/known/ID. When a fix is in, delete its row here, move its cases into the folder
/// of their kind and take the Skip off its test in <see cref="FuzzRegressionTests"/>.
/// </summary>
public static class KnownFaults
{
    public sealed record Fault(string Id, string Kind, CaseClass Class, string DetailPart, string What)
    {
        public bool Matches(string kind, CaseOutcome outcome) =>
            kind == Kind && outcome.Class == Class && outcome.Detail.Contains(DetailPart, StringComparison.Ordinal);
    }

    public const string DeepYamlLevel = "deep YAML nesting in a level overflows the stack";
    public const string DeepYamlSkeleton = "deep YAML nesting in a skeleton overflows the stack";
    public const string SkeletonScannerError = "a skeleton YAML the scanner rejects with InvalidOperationException escapes the skeleton loader";
    public const string SvgExternal = "the SVG rasteriser follows external references out of the content folder";
    public const string SvgNesting = "deeply nested SVG elements overflow the stack or hang the rasteriser";
    public const string PrefsInvalidUtf8 = "invalid UTF-8 in the preferences file escapes the loader";
    public const string PrefsLoneSurrogate = "a lone surrogate escape (\\ud800) in the preferences file escapes the loader";

    public static IReadOnlyList<Fault> All { get; } =
    [
        new("deep-yaml-level", "level", CaseClass.Signal, "stack overflow", DeepYamlLevel),
        new("deep-yaml-skeleton", "skeleton", CaseClass.Signal, "stack overflow", DeepYamlSkeleton),
        new("skeleton-scanner-error", "skeleton", CaseClass.Unhandled, "System.InvalidOperationException", SkeletonScannerError),
        new("svg-external", "svg", CaseClass.Outside, "opened", SvgExternal),
        new("svg-nesting", "svg", CaseClass.Signal, "stack overflow", SvgNesting),
        new("svg-nesting", "svg", CaseClass.Hang, "no answer", SvgNesting),
        new("prefs-invalid-utf8", "prefs", CaseClass.Unhandled, "invalid UTF-8", PrefsInvalidUtf8),
        new("prefs-lone-surrogate", "prefs", CaseClass.Unhandled, "invalid UTF-16", PrefsLoneSurrogate),
    ];

    public static Fault? Find(string kind, CaseOutcome outcome) => All.FirstOrDefault(f => f.Matches(kind, outcome));
}
