namespace SaveLoad;

/// <summary>The player's part of the version-0 save (the progress itself lives in the preferences).</summary>
public sealed class PlayerSave
{
    public float SoundVolume = 100f;
    public float MusicVolume = 100f;
    public bool Vibration = true;
    public bool NoAds;
    public int CurrentStageId = 1;
    public int SessionCount;
}
