using App.Autoplay;

namespace App.Bench.Soak;

/// <summary>How long a soak runs and over which ids of the level order.</summary>
public sealed record SoakOptions
{
    public int Laps { get; init; } = 10;

    /// <summary>The ids played each lap; null plays the whole order in force.</summary>
    public OrderRange? Range { get; init; }

    public int FramesPerLevel { get; init; } = 60 * 120;

    /// <summary>The lap whose figures each later lap is held to: the second, since the first fills the caches and makes what the game keeps for the session.</summary>
    public int BaselineLap { get; init; } = 2;

    public bool Verbose { get; init; }

    /// <summary>Starts the game's stall watchdog, as the game does; once per process.</summary>
    public bool WatchStalls { get; init; }
}
