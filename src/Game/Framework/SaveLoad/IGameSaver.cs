namespace Velo.SaveLoad;

/// <summary>Writes the save file of one version.</summary>
public interface IGameSaver
{
    int SaveFileVersion { get; }

    /// <summary>Builds a root from the game and writes it; false (logged, the previous file kept) when it cannot.</summary>
    bool Save(string fileName);

    /// <summary>Writes the given root; false (logged, the previous file kept) when it cannot.</summary>
    bool Save(ISaveRoot root, string fileName);
}

/// <summary>Reads the save file of one version into the game.</summary>
public interface IGameLoader
{
    int SaveFileVersion { get; }

    SaveSettings Settings { get; }

    /// <summary>Reads the file (or starts afresh when there is none) and runs the load strategies; false (logged) when it cannot be read.</summary>
    bool Load(string fileName);

    /// <summary>Reads a root from plain JSON text (a file delivered from outside); false (logged) when it is not one.</summary>
    bool LoadFromRaw(string rawData, out ISaveRoot? root, bool useLoadStrategy);

    /// <summary>The file's text, decrypted when the settings encrypt.</summary>
    string GetRawFileText(string fileName);
}
