using System.Collections;
using Engine.Logging;
using Engine.Prefs;
using SaveLoad;
using Velo.Localization;
using Velo.Pooling;
using Velo.Pools;
using Velo.SaveLoad;
using Velo.SceneManagement;
using Velo.Services;
using Velo.Sheet;
using Velo.UI;

namespace Games;

/// <summary>
/// The scene framework's boot context: it brings up the sheet data, the pool and the texts, keeps the
/// versioned save (loaded at start, written when the game quits) and counts the player's sessions. The
/// shipped start-up goes through <see cref="Context"/>; this one runs when the boot scene is chosen.
/// </summary>
public sealed class GameContext : BaseContext
{
    /// <summary>Content path of the game's sheet-data descriptor (read strictly: a repeated row id is an error).</summary>
    public string? sheetAsset;

    /// <summary>Content path of the localisation sheet's descriptor.</summary>
    public string? localizeAsset;

    public DialogManager? dialogManager;

    /// <summary>The sheet data read from <see cref="sheetAsset"/>; code may give one instead.</summary>
    [Engine.Assets.NotInContent]
    public RSDAsset? SheetAsset { get; set; }

    /// <summary>The localisation sheet read from <see cref="localizeAsset"/>; code may give one instead.</summary>
    [Engine.Assets.NotInContent]
    public RSDAsset? LocalizeAsset { get; set; }

    /// <summary>The save folder; when not set, the folder of the preferences file, else the player's data folder.</summary>
    [Engine.Assets.NotInContent]
    public string? SaveFolder { get; set; }

    [Engine.Assets.NotInContent]
    public PlayerData PlayerData { get; set; } = new();

    [Engine.Assets.NotInContent]
    public ISaveManager? SaveManager { get; private set; }

    protected override void PreInitialize()
    {
        base.PreInitialize();
        var app = World.Application;
        app.TargetFrameRate = 60;
        app.ScreenNeverSleeps = true;
        SheetAsset ??= ReadSheet(sheetAsset, nameof(sheetAsset));
        LocalizeAsset ??= ReadSheet(localizeAsset, nameof(localizeAsset));
        SheetAsset?.Init(this, new RSDSerializerDefaultMini(new RSDConverterAOT()));
        LocalizeAsset?.Init(this, null);
        ServiceLocator.Register<IPoolService>(new InternalPoolService());
        ServiceLocator.Register<ILocalizationService>(CreateLocalization());
    }

    protected override IEnumerator Initialize()
    {
        yield return base.Initialize();
        SaveManager = CreateSaveManager();
        dialogManager?.Initialize();
        try { SaveManager?.Load(); }
        catch (Exception e)
        {
            // A save that cannot be read costs nothing the player earned: the progress lives in the preferences.
            Log.Exception(e, "[GameContext] The save could not be loaded; the game goes on with a fresh one.");
        }
        PlayerData.CurrentVersion = World.Application.Version;
        PlayerData.SessionCount++;
        IsInitialized = true;
    }

    protected override void OnQuit()
    {
        base.OnQuit();
        SaveManager?.Save();
    }

    /// <summary>A descriptor named by its content path; null (after saying which and why) when it is not shipped.</summary>
    private RSDAsset? ReadSheet(string? path, string member)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (World.Assets.Files.TryGet(path, out var file)) return RSDAssetFile.Load(file);
        Log.Error($"[GameContext] {member}: there is no '{path}' in the content; going on without it.");
        return null;
    }

    private ILocalizationService CreateLocalization()
    {
        if (LocalizeAsset is null) return NullLocalizationService.Instance;
        try { return new LocalizationService(LocalizeAsset); }
        catch (InvalidDataException e)
        {
            Log.Error($"[GameContext] The localisation sheet '{LocalizeAsset.SourcePath}' cannot be used, texts stay empty: {e.Message}");
            return NullLocalizationService.Instance;
        }
    }

    // The save lives beside the preferences it goes with, wherever this world keeps them.
    private string FolderOfPreferences() =>
        Path.GetDirectoryName(World.Prefs is JsonFilePreferences file ? file.FilePath : PrefsLocation.DefaultFilePath())!;

    private ConvertibleSaveManager? CreateSaveManager()
    {
        var phrase = SavePassPhrase.Find(World.Assets.Files, Environment.GetEnvironmentVariable, out var error);
        if (phrase is null)
        {
            Log.Error($"[GameContext] The game is not saved this run: {error}.");
            return null;
        }
        var serializer = new SaveSerializer(SaveFolder ?? FolderOfPreferences());
        var settings = SaveSettingsVer0.Create(phrase);
        var manager = new ConvertibleSaveManager(this, serializer);
        manager.AddSaveLoadStrategy(new GameSaverVer0(this, serializer, settings), new GameLoaderVer0(this, serializer, settings));
        return manager;
    }
}
