namespace Games;

/// <summary>What the boot context knows of this player's runs: the game version running and how many times it started.</summary>
public sealed class PlayerData
{
    public string CurrentVersion { get; set; } = "";

    public int SessionCount { get; set; }
}
