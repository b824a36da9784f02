using Engine.Assets;
using Engine.Logging;
using Korva.Configs.Firebase;
using Velo.Localization;
using Velo.Sheet;

namespace Games;

/// <summary>
/// The game's content folder, opened once per process: its files listed once, the catalogue of packaged
/// objects, the component types content may name, the localisation table and the configuration settings.
/// Every command and the game itself work from one of these.
/// </summary>
public sealed class GameContent
{
    public const string LocalisationFolder = "localisation";
    public const string LocalisationSheet = "localisation/localization.asset.json";
    public const string RemoteConfigFile = "config/remote-config.json";

    private GameContent(string root, AssetDatabase assets, ILocalizationService localization, RemoteConfigSettings settings)
    {
        Root = root;
        Assets = assets;
        Localization = localization;
        RemoteConfigSettings = settings;
    }

    /// <summary>The content folder, as a full path; "" when none was found.</summary>
    public string Root { get; }

    public AssetDatabase Assets { get; }

    public ContentFiles Files => Assets.Files;

    public AssetCatalogue Catalogue => Assets.Catalogue;

    public ComponentRegistry Registry => Assets.Registry;

    /// <summary>The texts the player reads, from the shipped sheet (empty texts when there is none).</summary>
    public ILocalizationService Localization { get; }

    /// <summary>Where remote configuration comes from: the shipped settings file, then the environment.</summary>
    public RemoteConfigSettings RemoteConfigSettings { get; }

    /// <summary>The folder whose sheet lists every text the game draws (the window loads their glyphs).</summary>
    public string? LocalisationPath => Root.Length == 0 ? null : Path.Combine(Root, LocalisationFolder);

    /// <summary>Whether a level key ("L_" + name) names a packaged level; keys are looked up, never opened.</summary>
    public bool IsLevelPackaged(string key) => Catalogue.TryGet(key, out _);

    /// <summary>
    /// Finds and opens the content folder (the one given, PUZZLE_CONTENT, beside the program, or the
    /// repository's); null with the reason when there is none.
    /// </summary>
    public static GameContent? Find(string? given, out string error)
    {
        var root = ContentLocator.Find(given);
        if (root is null)
        {
            var named = string.IsNullOrEmpty(given) ? Environment.GetEnvironmentVariable(ContentLocator.EnvironmentVariable) : given;
            error = string.IsNullOrEmpty(named)
                ? $"No content folder was found beside the program or in the repository above {AppContext.BaseDirectory} (set {ContentLocator.EnvironmentVariable} or pass --content DIR)."
                : $"The content folder '{named}' does not exist.";
            return null;
        }
        error = "";
        return Open(root);
    }

    /// <summary>Opens a content folder: one listing of its files, one catalogue, one registry, one table.</summary>
    public static GameContent Open(string root, ComponentRegistry? registry = null)
    {
        var files = ContentFiles.Scan(root);
        // The registry, the catalogue and the texts need nothing of each other but the listing; the game's
        // first frame waits for all three, so they are read side by side.
        var registering = registry is null ? Task.Run(CreateRegistry) : Task.FromResult(registry);
        var localising = Task.Run(() => LoadLocalization(files));
        var catalogue = AssetCatalogue.Scan(files);
        var assets = new AssetDatabase(catalogue, registering.GetAwaiter().GetResult(), files);
        return new GameContent(files.Root, assets, localising.GetAwaiter().GetResult(), LoadSettings(files));
    }

    /// <summary>The component types levels and scenes may name: the engine's and the game's.</summary>
    public static ComponentRegistry CreateRegistry()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(GameContent).Assembly);
        return registry;
    }

    /// <summary>
    /// A level or scene by file path (a designer's file, read as it is) or by content key; null with the
    /// reason when it cannot be read.
    /// </summary>
    public Prefab? Resolve(string fileOrKey, out string error)
    {
        error = "";
        if (File.Exists(fileOrKey))
        {
            try
            {
                return Prefab.Parse(BoundedFile.ReadAllText(fileOrKey, ContentLimits.MaxFileBytes), fileOrKey, Registry, Assets);
            }
            catch (ContentException e)
            {
                error = e.Message;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"{fileOrKey}: cannot be read: {e.Message}";
                return null;
            }
        }
        if (Assets.TryLoad(fileOrKey, out var prefab, out error)) return prefab;
        if (!Assets.Contains(fileOrKey)) error = $"'{fileOrKey}' is neither a level file nor a content key.";
        return null;
    }

    private static ILocalizationService LoadLocalization(ContentFiles files)
    {
        if (!files.TryGet(LocalisationSheet, out var sheet)) return NullLocalizationService.Instance;
        try
        {
            var asset = RSDAssetFile.Load(sheet);
            asset.Init(null, null);
            return new LocalizationService(asset);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or System.Text.Json.JsonException)
        {
            Log.Error($"The localisation sheet '{sheet}' cannot be used, texts stay empty: {e.Message}");
            return NullLocalizationService.Instance;
        }
    }

    private static RemoteConfigSettings LoadSettings(ContentFiles files) =>
        (files.TryGet(RemoteConfigFile, out var path) ? RemoteConfigSettings.FromFile(path) : new RemoteConfigSettings()).WithEnvironment();
}
