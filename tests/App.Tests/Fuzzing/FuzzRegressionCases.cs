using App.Fuzzing;
using Engine.Assets;

namespace App.Tests.Fuzzing;

/// <summary>The committed regression inputs (tests/FuzzRegressions) and one worker that classifies them for a test class.</summary>
public sealed class FuzzRegressionCases : IDisposable
{
    public static string Folder { get; } = Path.Combine(
        ContentLocator.FindRepository() ?? throw new InvalidOperationException("the tests are not run from the repository"),
        "tests", "FuzzRegressions");

    private readonly Lazy<CaseReplayer> replayer = new(() => new CaseReplayer(RepositoryContent.Root, traceFileAccess: true));

    /// <summary>The cases of every kind's folder, as paths relative to <see cref="Folder"/> (the known faults' folder left out).</summary>
    public static TheoryData<string> Fixed()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Folder, "*.case", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(Folder, file).Replace('\\', '/');
            if (!relative.StartsWith("known/", StringComparison.Ordinal)) data.Add(relative);
        }
        return data;
    }

    public static IReadOnlyList<string> Known(string id)
    {
        var folder = Path.Combine(Folder, "known", id);
        return Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.case").Order(StringComparer.Ordinal).ToList() : [];
    }

    public CaseOutcome Classify(string file) => replayer.Value.Run(FuzzCase.Read(Path.Combine(Folder, file)));

    public void Dispose()
    {
        if (replayer.IsValueCreated) replayer.Value.Dispose();
    }
}
