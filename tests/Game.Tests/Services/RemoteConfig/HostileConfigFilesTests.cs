/*
 * Writes an oversized or too deeply nested JSON file into a temporary folder and hands its path to
 * the settings loader or the override loader. The loaders take only a path, so their error reaches
 * the recorder through the world built around it in the constructor. Settings must come back equal
 * to a fresh instance and an override must come back null, with a single error logged either way.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Korva.Configs.Firebase;

namespace Game.Tests.Services.RemoteConfig;

/// <summary>Settings and override files nested too deep or too large: one logged error naming the file and the limit, and the defaults stand.</summary>
public sealed class HostileConfigFilesTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly string folder = Directory.CreateTempSubdirectory("config-hostile-").FullName;

    public HostileConfigFilesTests() => world = new World(log);

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The brackets balance, so the text is well-formed JSON and only its depth can get it refused.
    /// </summary>
    private static readonly string Deep = """{"serverUrl": "http://example.invalid", "levels": """ + new string('[', 10_000) + new string(']', 10_000) + "}";
    /// <summary>
    /// The padding alone fills the limit, one byte per character, so the JSON around it pushes the
    /// file over.
    /// </summary>
    private static readonly string Huge = "{\"serverUrl\": \"http://example.invalid\", \"padding\": \"" + new string('x', (int)ContentLimits.MaxFileBytes) + "\"}";

    public static TheoryData<string, string, string> HostileFiles => new()
    {
        { "settings", Deep, $"maximum configured depth of {ContentLimits.MaxJsonDepth}" },
        { "settings", Huge, "file size limit of 4 MiB" },
        { "override", Deep, $"maximum configured depth of {ContentLimits.MaxJsonDepth}" },
        { "override", Huge, "file size limit of 4 MiB" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_refused_with_one_error_and_the_defaults_stand(string which, string text, string limit)
    {
        var path = Path.Combine(folder, which + ".json");
        File.WriteAllText(path, text);

        // The two loaders signal refusal differently: settings fall back to a default object,
        // compared by value, while an override yields null.
        if (which == "settings") Assert.Equal(new RemoteConfigSettings(), RemoteConfigSettings.FromFile(path));
        else Assert.Null(ConfigOverride.LoadFile(path));

        var error = Assert.Single(log.Where(LogLevel.Error));
        Assert.Contains($"'{path}'", error.Message);
        Assert.Contains(limit, error.Message);
    }
}
