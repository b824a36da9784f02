namespace Velo.Localization;

/// <summary>The list of localisation keys offered while authoring, loaded once from "Config/LocalizationKeysConfig".</summary>
public sealed class LocalizationKeys
{
    public const string ResourcePath = "Config/LocalizationKeysConfig";

    private static LocalizationKeys? config;

    public List<LocalizationKey> keys = new();

    /// <summary>Loads a resource by path; the app wires this to its resource loader.</summary>
    public static Func<string, LocalizationKeys?> ResourceLoader { get; set; } = static _ => null;

    public static LocalizationKeys Config => config ??= ResourceLoader(ResourcePath) ?? new LocalizationKeys();
}
