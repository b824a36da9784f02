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
}
