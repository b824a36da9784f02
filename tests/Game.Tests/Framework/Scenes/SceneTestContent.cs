/*
 * Builds a content folder on disk for one test: With writes files and can be chained, Open reads
 * the folder through a shared component registry, and Dispose deletes it.
 */
using Engine.Assets;
using Games;

namespace Game.Tests.Framework.Scenes;

/// <summary>A throw-away content folder read with the game's components and those of these tests.</summary>
public sealed class SceneTestContent : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "scene-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Built once and shared by all instances, as registering covers a whole assembly.
    /// </summary>
    public static ComponentRegistry Registry { get; } = MakeRegistry();

    public SceneTestContent With(string relativePath, string text)
    {
        var path = Path.Combine(folder, relativePath);
        // Creates missing parent folders, so the relative path may name subfolders.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public AssetDatabase Open() => AssetDatabase.Open(folder, Registry);

    public void Dispose()
    {
        // A folder still in use must not fail the test. A folder that With never created also ends
        // here, as DirectoryNotFoundException is an IOException.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static ComponentRegistry MakeRegistry()
    {
        var registry = GameContent.CreateRegistry();
        registry.Register(typeof(SceneTestContent).Assembly);
        return registry;
    }
}
