/*
 * Gives a test a real folder on disk to fill with YAML files and open as an asset database. The
 * constructor makes a uniquely named folder with a content folder inside, With writes files below
 * it and returns the same instance so calls chain, and Open reads it with the one shared
 * TestRegistry. Dispose deletes the outer folder with everything in it.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>A throw-away content folder and the registry of the test components.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Top = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Top, "content");
        Directory.CreateDirectory(Root);
    }

    public string Top { get; }
    public string Root { get; }

    public TempContent With(string relativePath, string yaml)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, yaml);
        return this;
    }

    public AssetDatabase Open() => AssetDatabase.Open(Root, TestRegistry.Instance);

    public void Dispose()
    {
        // An IOException is swallowed so that failed clean-up does not fail the test.
        try { Directory.Delete(Top, recursive: true); }
        catch (IOException) { }
    }
}

public static class TestRegistry
{
    /// <summary>Engine components and the test components (the two Twin types make "Twin" ambiguous).</summary>
    public static ComponentRegistry Instance { get; } = Make();

    private static ComponentRegistry Make()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(TestRegistry).Assembly);
        return registry;
    }
}
