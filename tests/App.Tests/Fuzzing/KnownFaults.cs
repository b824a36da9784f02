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

    /// <summary>None now: the faults of the first campaign are fixed and their cases run with the others.</summary>
    public static IReadOnlyList<Fault> All { get; } = [];

    public static Fault? Find(string kind, CaseOutcome outcome) => All.FirstOrDefault(f => f.Matches(kind, outcome));
}
