using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Assets;

namespace Games;

/// <summary>
/// The pass phrase the save files are encrypted under: a setting, never written to the log. The variable
/// PUZZLE_SAVE_PASSPHRASE wins over "passPhrase" in the content's config/save.json.
/// </summary>
public static partial class SavePassPhrase
{
    public const string EnvironmentVariable = "PUZZLE_SAVE_PASSPHRASE";
    public const string ContentFile = "config/save.json";

    /// <summary>The pass phrase, or null with the reason (never the value) when there is no usable one.</summary>
    public static string? Find(ContentFiles files, Func<string, string?> environment, out string error)
    {
        error = "";
        var phrase = environment(EnvironmentVariable);
        var source = EnvironmentVariable;
        if (string.IsNullOrEmpty(phrase))
        {
            source = ContentFile;
            if (!files.TryGet(ContentFile, out var path))
            {
                error = $"there is no {ContentFile} and {EnvironmentVariable} is not set";
                return null;
            }
            try
            {
                using var document = JsonDocument.Parse(BoundedFile.ReadAllText(path, 4096));
                phrase = document.RootElement.ValueKind == JsonValueKind.Object
                    && document.RootElement.TryGetProperty("passPhrase", out var value) && value.ValueKind == JsonValueKind.String
                    ? value.GetString() : null;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                error = $"{ContentFile} cannot be read: {e.Message}";
                return null;
            }
        }
        if (phrase is null || !HexPhrase().IsMatch(phrase))
        {
            error = $"the save pass phrase from {source} is not 32 hexadecimal characters";
            return null;
        }
        return phrase;
    }

    [GeneratedRegex("^[0-9A-Fa-f]{32}$")]
    private static partial Regex HexPhrase();
}
