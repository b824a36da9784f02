using System.Globalization;

namespace Engine.Prefs;

/// <summary>
/// Where a broken file of the player's is set aside, beside it, for a person to look at: "prefs.json.corrupt-20250314T092653Z",
/// then "-2", "-3" while that is taken. Every stored file that can break is set aside under the same kind of name.
/// </summary>
public static class AsideName
{
    /// <param name="taken">Whether a name is already in use (by a file, a folder, or a companion file of the caller's).</param>
    public static string For(string path, DateTimeOffset now, Func<string, bool> taken)
    {
        var stem = path + ".corrupt-" + now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = stem;
        for (var n = 2; taken(aside); n++) aside = $"{stem}-{n}";
        return aside;
    }
}
