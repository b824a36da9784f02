/*
 * Pins how ImageLoadingScene.PercentText rounds: a fraction of a percent counts up, so 0.501 reads
 * 51% and 0.0001 reads 1%, while 0.3 stays at 30%.
 */
using Games;

namespace Game.Tests.Boot;

public sealed class ImageLoadingSceneTests
{
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.05f, "5%")]
    [InlineData(0.3f, "30%")]
    [InlineData(0.7f, "70%")]
    [InlineData(0.501f, "51%")]
    [InlineData(0.0001f, "1%")]
    [InlineData(0.999f, "100%")]
    [InlineData(1f, "100%")]
    public void The_percentage_is_the_whole_percent_reached_rounded_up(float progress, string expected) =>
        Assert.Equal(expected, ImageLoadingScene.PercentText(progress));
}
