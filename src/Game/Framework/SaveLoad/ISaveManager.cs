namespace Velo.SaveLoad;

/// <summary>The game's save: one file per format version, carried forward when the game is updated.</summary>
public interface ISaveManager
{
    /// <summary>True when a save never finished and its recovery copy is still in the save folder.</summary>
    bool NeedRecoverFromCorruptedSave { get; }

    void AddSaveLoadStrategy(IGameSaver saver, IGameLoader loader);

    void Load();

    void Save();

    void SaveAsync(Action? onComplete);

    void LoadAsync(Action? onComplete);

    IGameSaver? GetSaver(int position);

    IGameLoader? GetLoader(int position);

    /// <summary>The decrypted text of the oldest version's file there is; "" when there is none.</summary>
    string GetRawFileContent();

    /// <summary>Writes a replacement file for a version, swapped in at the next load.</summary>
    void ParseRootToSaveFile(ISaveRoot root, int version);
}
