/*
 * Has the autoplay bot play the erase and scratch samples headless with a limit of 3000 frames
 * each, and shows the result's line when a sample is not solved.
 */
using App;
using App.Autoplay;

namespace App.Tests.Autoplay;

[Collection(ServiceRegistryCollection.Name)]
public sealed class EraseScratchAutoplayTests : GameWorlds
{
    private static readonly string Content = RepositoryContent.Root;

    [Theory]
    [InlineData("levels/samples/erase-hidden-sun.yaml")]
    [InlineData("levels/samples/scratch-lucky-card.yaml")]
    public void The_bot_solves_the_sample(string file)
    {
        var result = AutoplayCommand.SolveHeadless(new GameSetup(Content), Path.Combine(Content, file), 3000, verbose: false);
        Assert.True(result.Solved, result.Line);
    }
}
