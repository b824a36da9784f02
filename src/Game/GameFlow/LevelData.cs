namespace Games.Models;

/// <summary>One entry of the level order: the level number as written in the configuration, and the level name.</summary>
public class LevelData
{
    /// <summary>The level number in decimal, kept as text; "07" is not the same entry as "7" for lookups.</summary>
    public string Id = "";

    /// <summary>Stem of the packaged level's key ("L_" + name) and the localisation key of its question.</summary>
    public string Name = "";

    public override string ToString() => $"{Id},{Name}";
}
