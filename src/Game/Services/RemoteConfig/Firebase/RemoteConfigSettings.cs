using Engine.Assets;
using System.Text.Json;
using Engine.Logging;

namespace Korva.Configs.Firebase;

/// <summary>
/// Where remote configuration comes from. No address by default: the fetch then fails at once and the
/// built-in or cached values stand. The address may come from the settings file or, taking precedence,
/// from the environment variable <see cref="ServerUrlVariable"/>.
/// </summary>
public sealed record RemoteConfigSettings
{
    public const string ServerUrlVariable = "PUZZLE_REMOTE_CONFIG_URL";

    /// <summary>The address answering a JSON object of key to value; "" for none.</summary>
    public string ServerUrl { get; init; } = "";

    public double TimeoutSeconds { get; init; } = 5;

    /// <summary>The longest a fetch may wait; a longer setting would only hold the start-up back.</summary>
    public const double MaxTimeoutSeconds = 60;

    /// <summary>The fetch timeout: the setting within (0, <see cref="MaxTimeoutSeconds"/>], 5 s when it is not a usable number.</summary>
    public TimeSpan Timeout => TimeSpan.FromSeconds(TimeoutSeconds > 0 && double.IsFinite(TimeoutSeconds) ? Math.Min(TimeoutSeconds, MaxTimeoutSeconds) : 5);

    /// <summary>The settings with the environment's server address, when set, in place of the file's.</summary>
    public RemoteConfigSettings WithEnvironment()
    {
        var url = Environment.GetEnvironmentVariable(ServerUrlVariable);
        return string.IsNullOrWhiteSpace(url) ? this : this with { ServerUrl = url.Trim() };
    }

    /// <summary>
    /// Reads a settings file ({"serverUrl": "...", "timeoutSeconds": 5}). A missing or broken file logs what
    /// is wrong and gives the defaults.
    /// </summary>
    public static RemoteConfigSettings FromFile(string path)
    {
        if (!File.Exists(path)) return new RemoteConfigSettings();
        try
        {
            var text = BoundedFile.ReadAllText(path, ContentLimits.MaxFileBytes);
            var read = JsonSerializer.Deserialize<RemoteConfigSettings>(text, new JsonSerializerOptions
            {
                PropertyNameCaseInsensitive = true,
                ReadCommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = ContentLimits.MaxJsonDepth,
            });
            return read ?? new RemoteConfigSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[RemoteConfig] Settings file '{path}' cannot be read, using no server: {e.Message}");
            return new RemoteConfigSettings();
        }
    }
}
