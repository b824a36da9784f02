using System.Collections;
using Engine.Logging;
using Engine.Prefs;
using SaveLoad;
using Velo.SaveLoad;
using Velo.SceneManagement;
using Velo.UI;

namespace Games;

/// <summary>
/// The scene framework's boot context: it keeps the versioned save (loaded at start, written when the game
/// quits) and counts the player's sessions. The shipped start-up goes through <see cref="Context"/>; this one
/// runs when the boot scene is chosen.
/// </summary>
public sealed class GameContext : BaseContext
{
    public DialogManager? dialogManager;

    /// <summary>The save folder; the player's data folder when not set (tests give a temporary one).</summary>
    [Engine.Assets.NotInContent]
    public string? SaveFolder { get; set; }

    [Engine.Assets.NotInContent]
    public PlayerData PlayerData { get; set; } = new();

    [Engine.Assets.NotInContent]
    public ISaveManager? SaveManager { get; private set; }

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

    private ConvertibleSaveManager? CreateSaveManager()
    {
        var phrase = SavePassPhrase.Find(World.Assets.Files, Environment.GetEnvironmentVariable, out var error);
        if (phrase is null)
        {
            Log.Error($"[GameContext] The game is not saved this run: {error}.");
            return null;
        }
        var serializer = new SaveSerializer(SaveFolder ?? Path.GetDirectoryName(PrefsLocation.DefaultFilePath())!);
        var settings = SaveSettingsVer0.Create(phrase);
        var manager = new ConvertibleSaveManager(this, serializer);
        manager.AddSaveLoadStrategy(new GameSaverVer0(this, serializer, settings), new GameLoaderVer0(this, serializer, settings));
        return manager;
    }
}
