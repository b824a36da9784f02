using Engine.Core;

namespace App.Autoplay;

/// <summary>
/// Someone riding along a run through the home flow (the soak): told of the world and of each level, and able
/// to hold the bot back while something the player would wait for is on screen.
/// </summary>
public interface IHomeFlowWatcher
{
    /// <summary>The run's world is made and wired, before the loading scene; <paramref name="lap"/> is the ids of one lap.</summary>
    void Started(World world, IReadOnlyList<PlannedLevel> lap);

    /// <summary>The bot waits while this is false before putting its finger on a level (an ad on screen, say).</summary>
    bool MayPlay { get; }

    /// <summary>The bot waits while this is false before accepting the bonus pop-up (a rewarded video not yet loaded).</summary>
    bool MayAcceptBonus { get; }

    /// <summary>The level is on screen and <see cref="MayPlay"/> holds; the finger has not touched it yet.</summary>
    void LevelOnScreen(PlannedLevel level);

    /// <summary>The level's line was reported.</summary>
    void LevelEnded(PlannedLevel level, bool solved);
}
