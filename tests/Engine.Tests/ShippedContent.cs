using Engine.Assets;

namespace Engine.Tests;

/// <summary>
/// Resolves file names against the repository's own content folder, for tests that read packaged objects
/// naming shipped pictures or skeletons without opening a database (whose folder is process-wide).
/// </summary>
public sealed class ShippedContent : IPrefabResolver
{
    public ContentFiles Files { get; } = ContentFiles.Scan(RepositoryContent.Root);

    public Prefab? Resolve(string key, out string error)
    {
        error = $"'{key}' is not resolved in this test";
        return null;
    }
}
