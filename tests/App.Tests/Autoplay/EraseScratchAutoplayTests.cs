using App.Autoplay;

namespace App.Tests.Autoplay;

public class EraseScratchAutoplayTests
{
    private static string Content => Path.Combine(Engine.Assets.ContentLocator.FindRepository()!, "content");

    [Theory]
    [InlineData("levels/samples/erase-hidden-sun.yaml")]
    [InlineData("levels/samples/scratch-lucky-card.yaml")]
    public void The_bot_solves_the_sample(string file)
    {
        var result = AutoplayCommand.SolveHeadless(Path.Combine(Content, file), 3000, Content, verbose: false);
        Assert.True(result.Solved, result.Line);
    }
}
