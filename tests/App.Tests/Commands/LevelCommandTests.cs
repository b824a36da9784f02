/*
 * Plays levels headless through LevelCommand.PlayHeadless and checks its exit code and what it
 * prints. The code is 0 once a level has been played, whether it completed or was left at the
 * frame limit, and 1 when the level cannot be found. A level is named by its content key or by a
 * file path, and a finger script can be passed to play it.
 */
using App.Commands;
using Engine.Input.Scripting;

namespace App.Tests.Commands;

[Collection(ServiceRegistryCollection.Name)]
public sealed class LevelCommandTests : GameWorlds
{
    private static readonly string Content = RepositoryContent.Root;
    /// <summary>
    /// Shared by the tests of this class. It has to stay below Content, because static fields are
    /// initialised in the order they are written and this one reads it.
    /// </summary>
    private static readonly GameSetup Game = new(Content);

    /// <summary>
    /// Two cases name the exact frame, 84 and 90, so a change to the step length or to the timing
    /// of a wait shows up here. The triggers sample only has to complete.
    /// </summary>
    [Theory]
    [InlineData("L_SampleSequence", "broadcast \"stopplaying\"", "outcome: completed at frame 84")]
    [InlineData("L_SampleWaitAnyTimer", "broadcast \"lvcom\"", "outcome: completed at frame 90")]
    [InlineData("L_SampleTriggers", "broadcast \"lvcom\"", "outcome: completed")]
    public void Sample_levels_play_to_their_end(string key, string shows, string ends)
    {
        var output = new StringWriter();
        var exit = LevelCommand.PlayHeadless(Game, key, 3600, verbose: false, output);
        Assert.Equal(0, exit);
        Assert.Contains(shows, output.ToString());
        Assert.Contains(ends, output.ToString());
    }

    [Fact]
    public void A_complete_level_whose_celebration_loops_is_left_and_the_loop_ends_with_the_cancellation()
    {
        var output = new StringWriter();
        // The celebration does not end by itself, so the level is left once it is complete, well
        // before 3600 frames are needed. The outcome then reads as cancelled, not completed, yet
        // the exit code is still 0.
        var exit = LevelCommand.PlayHeadless(Game, Path.Combine(Content, "levels/samples/flow-celebration-loop.yaml"), 3600, false, output);
        Assert.Equal(0, exit);
        Assert.Contains("the level is complete: leaving the level", output.ToString());
        Assert.Contains("outcome: cancelled after leaving", output.ToString());
    }

    [Fact]
    public void A_level_that_never_completes_is_left_when_the_frames_run_out()
    {
        var output = new StringWriter();
        // Left alone, this level completes at frame 90, as the test above expects, so a limit of
        // 30 cuts it short.
        Assert.Equal(0, LevelCommand.PlayHeadless(Game, "L_SampleWaitAnyTimer", 30, false, output));
        Assert.Contains("frame limit reached: leaving the level", output.ToString());
        Assert.Contains("outcome: cancelled after leaving", output.ToString());
    }

    /// <summary>
    /// A relative path that leads to no level gets the same answer as an unknown key.
    /// </summary>
    [Theory]
    [InlineData("L_NoSuchLevel", "neither a level file nor a content key")]
    [InlineData("../../etc/passwd", "neither a level file nor a content key")]
    public void Unknown_levels_are_reported(string key, string message)
    {
        var output = new StringWriter();
        Assert.Equal(1, LevelCommand.PlayHeadless(Game, key, 10, false, output));
        Assert.Contains(message, output.ToString());
    }

    [Theory]
    [InlineData(340, 1420, "broadcast \"lvcom\"")]                  // the tomato, the odd one out
    [InlineData(340, 1060, "frame limit reached: leaving the level")] // an apple: the owl is sad, nothing solved
    public void A_finger_script_plays_through_the_level(int x, int y, string shows)
    {
        // One finger goes down at 5 and up at 8 on the same spot, which makes a tap and not a
        // drag. The two cases differ only in y.
        var script = InputScript.Parse($"5 0 down {x} {y}\n8 0 up {x} {y}\n", "tap.txt");
        var output = new StringWriter();
        Assert.Equal(0, LevelCommand.PlayHeadless(Game, "L_TapOddOneOut", 300, false, output, script));
        Assert.Contains(shows, output.ToString());
    }
}
