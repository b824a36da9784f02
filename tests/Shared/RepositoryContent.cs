using Engine.Assets;

namespace TestSupport;

/// <summary>The repository's own content folder, for tests that read what ships with the game.</summary>
public static class RepositoryContent
{
    public static string Root { get; } = Path.Combine(
        ContentLocator.FindRepository() ?? throw new InvalidOperationException("the tests are not run from the repository"),
        ContentLocator.FolderName);

    /// <summary>A shipped file by its path under the content folder ("levels/samples/trace-star.yaml").</summary>
    public static string File(string relativePath) => Path.Combine(Root, relativePath);
}
