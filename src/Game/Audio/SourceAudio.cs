namespace Games;

/// <summary>Which of the music manager's players a clip goes to.</summary>
public enum SourceAudio
{
    Music = 0,
    Sound = 1,

    /// <summary>Kept for the data that names it; nothing plays on it.</summary>
    Coin = 2,
}
