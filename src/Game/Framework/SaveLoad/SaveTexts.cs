using Engine.Logging;
using Velo.Utils;

namespace Velo.SaveLoad;

/// <summary>What the save system tells the player's log after a failure.</summary>
internal static class SaveTexts
{
    public const string SavePrefix = "Save";

    public static string FileOf(int version) => SavePrefix + version.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>An I/O failure or a file that cannot be read: both leave the previous file in place.</summary>
    public static bool IsFileFault(Exception e) => e is IOException or UnauthorizedAccessException or InvalidDataException;

    public static void LogDiskAdvice(Exception e) =>
        Log.Error(DiskUtil.IsDiskFull(e)
            ? "Cannot load data because of full disk. Please clean up storage!"
            : "Cannot load data. Please contact us for support!");
}
