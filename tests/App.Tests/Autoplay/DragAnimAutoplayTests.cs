/*
 * Sends the autoplay bot headless through the skeleton samples, each with a fresh GameSetup and a
 * limit of 60 * 30 = 1800 frames; the result's own line is the failure message, so a stuck level
 * explains itself.
 */
using App;
using App.Autoplay;
using Engine.Assets;

namespace App.Tests.Autoplay;

[Collection(ServiceRegistryCollection.Name)]
public sealed class DragAnimAutoplayTests : GameWorlds
{
    private static readonly string Content = RepositoryContent.Root;

    [Theory]
    [InlineData("levels/samples/spine-drag-open.yaml")]
    [InlineData("levels/samples/spine-play-wait.yaml")]
    [InlineData("levels/samples/spine-dress-up.yaml")]
    [InlineData("levels/samples/spine-masked.yaml")]
    public void The_skeleton_samples_are_solved(string level)
    {
        var result = AutoplayCommand.SolveHeadless(new GameSetup(Content), Path.Combine(Content, level), 60 * 30, verbose: false);
        Assert.True(result.Solved, result.Line);
    }
}
