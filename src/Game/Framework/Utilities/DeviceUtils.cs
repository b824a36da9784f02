using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Logging;

namespace Velo.Utils;

/// <summary>What the game may know of the device it runs on: an identifier of its own and the player's country.</summary>
public static class DeviceUtils
{
    private const string FallbackCountry = "US";
    private static readonly string[] machineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];
    private static readonly Lazy<string> processId = new(static () => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)));

    /// <summary>
    /// 16 hexadecimal digits that stay the same for this game on this machine. The machine's own identifier
    /// never leaves it: what the game gets is a keyed hash of it, useless to anyone else. Without one (another
    /// system, a container) the identifier lasts for this run only.
    /// </summary>
    public static string GetDeviceId() => GetDeviceId(ReadMachineId, "com.studio.puzzle");

    public static string GetDeviceId(Func<string?> machineId, string appKey)
    {
        var id = machineId()?.Trim();
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning("[DeviceUtils] This machine has no identifier; the device id lasts for this run only.");
            return processId.Value;
        }
        var hash = HMACSHA256.HashData(Encoding.UTF8.GetBytes(appKey), Encoding.UTF8.GetBytes(id));
        return Convert.ToHexStringLower(hash, 0, 8);
    }

    /// <summary>The two-letter region code of the player's culture; "US" (after an error line) when it names none.</summary>
    public static string GetCurrentCountryCode() => GetCurrentCountryCode(CultureInfo.CurrentCulture);

    public static string GetCurrentCountryCode(CultureInfo culture)
    {
        try
        {
            var code = new RegionInfo(culture.Name).TwoLetterISORegionName;
            // A culture of a language alone can give a region of that language's name, which is no country.
            if (code.Length == 2 && char.IsAsciiLetterUpper(code[0]) && char.IsAsciiLetterUpper(code[1])) return code;
            throw new ArgumentException($"The culture '{culture.Name}' names no country (region '{code}').");
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message + " " + e.StackTrace);
            return FallbackCountry;
        }
    }

    private static string? ReadMachineId()
    {
        foreach (var file in machineIdFiles)
        {
            try
            {
                if (File.Exists(file)) return File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}
