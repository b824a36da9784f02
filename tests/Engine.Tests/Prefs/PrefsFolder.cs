/*
 * Gives a test its own uniquely named root under the temp path, so tests running side by side
 * don't share a preferences file.
 */
namespace Engine.Tests.Prefs;

/// <summary>A fresh folder for one test's preferences file, removed afterwards.</summary>
internal sealed class PrefsFolder : IDisposable
{
    public PrefsFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "prefs-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // The puzzle-game folder is left uncreated, so a store has to make it on its first save.
        FilePath = Path.Combine(Root, "puzzle-game", "prefs.json");
    }

    public string Root { get; }
    public string FilePath { get; }

    /// <summary>
    /// Throws if that folder doesn't exist yet; call it after a write.
    /// </summary>
    public string[] SetAside() => Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "prefs.json.corrupt-*");

    public void WriteFile(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
