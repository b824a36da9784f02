using Engine.Prefs;

namespace Korva.Analytics.Storage;

/// <summary>
/// Moves a corrupt analytics file out of the way, with its journal files, so that a new one can start at the
/// same path and the damaged one stays for a person to look at. Named as the preferences file is when it is
/// set aside (<see cref="AsideName"/>): "analytics.db.corrupt-20250314T092653Z", then "-2", "-3" if that is taken.
/// </summary>
internal static class CorruptDatabaseFile
{
    // SQLite finds a database's journals by these suffixes; they move with it so the pair stays readable.
    private static readonly string[] companions = ["-wal", "-shm"];

    /// <returns>Where the file went.</returns>
    /// <exception cref="IOException">The file could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The file could not be moved.</exception>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        var aside = AsideName.For(path, now, Taken);

        File.Move(path, aside);
        foreach (var suffix in companions)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static bool Taken(string aside) => File.Exists(aside) || companions.Any(suffix => File.Exists(aside + suffix));
}
