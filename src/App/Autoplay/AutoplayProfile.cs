using Engine.Prefs;
using Korva.Analytics.Storage;

namespace App.Autoplay;

/// <summary>
/// The player profile a run through the level flow plays in: a preferences file and an analytics database
/// in a folder of their own, never the player's. A temporary folder goes when the run ends; a folder given
/// with --profile stays, so its progress can be looked at (or played on with `play`).
/// </summary>
public sealed class AutoplayProfile : IDisposable
{
    private readonly bool temporary;

    private AutoplayProfile(string folder, bool temporary)
    {
        Folder = folder;
        this.temporary = temporary;
    }

    public static AutoplayProfile Temporary() => new(Directory.CreateTempSubdirectory("puzzle-autoplay-").FullName, temporary: true);

    public static AutoplayProfile At(string folder)
    {
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        return new AutoplayProfile(full, temporary: false);
    }

    public string Folder { get; }

    public string PrefsFile => Path.Combine(Folder, PrefsLocation.FileName);

    public string AnalyticsFile => Path.Combine(Folder, AnalyticsStorePath.FileName);

    public void Dispose()
    {
        if (!temporary) return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"autoplay: the temporary profile {Folder} could not be removed: {e.Message}");
        }
    }
}
