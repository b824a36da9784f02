using App.Fuzzing;

namespace App.Tests.Fuzzing;

/// <summary>
/// Inputs a fuzz campaign once found failing, minimised: each must now be refused with a clean error or
/// accepted. Each is run in a worker process, so one that still kills the process fails its test only.
/// </summary>
public sealed class FuzzRegressionTests(FuzzRegressionCases cases) : IClassFixture<FuzzRegressionCases>
{
    [Theory]
    [MemberData(nameof(FuzzRegressionCases.Fixed), MemberType = typeof(FuzzRegressionCases))]
    public void A_committed_case_is_handled(string file)
    {
        var outcome = cases.Classify(file);

        Assert.False(outcome.IsFailure, $"{file}: {outcome}");
    }

    [Fact(Skip = KnownFaults.DeepYamlLevel)]
    public void Deep_yaml_nesting_in_a_level() => AllHandled("deep-yaml-level");

    [Fact(Skip = KnownFaults.DeepYamlSkeleton)]
    public void Deep_yaml_nesting_in_a_skeleton() => AllHandled("deep-yaml-skeleton");

    [Fact(Skip = KnownFaults.SkeletonScannerError)]
    public void A_skeleton_the_yaml_scanner_rejects() => AllHandled("skeleton-scanner-error");

    [Fact(Skip = KnownFaults.SvgExternal)]
    public void External_references_in_an_svg() => AllHandled("svg-external");

    [Fact(Skip = KnownFaults.SvgNesting)]
    public void Deep_nesting_in_an_svg() => AllHandled("svg-nesting");

    [Fact(Skip = KnownFaults.PrefsInvalidUtf8)]
    public void Invalid_utf8_in_the_preferences() => AllHandled("prefs-invalid-utf8");

    [Fact(Skip = KnownFaults.PrefsLoneSurrogate)]
    public void A_lone_surrogate_in_the_preferences() => AllHandled("prefs-lone-surrogate");

    private void AllHandled(string id)
    {
        var files = FuzzRegressionCases.Known(id);
        Assert.NotEmpty(files);
        var failures = files.Select(f => (File: Path.GetFileName(f), Outcome: cases.Classify(f))).Where(r => r.Outcome.IsFailure).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures.Select(f => $"{f.File}: {f.Outcome}")));
    }
}
