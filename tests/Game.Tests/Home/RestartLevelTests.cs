using Games;

namespace Game.Tests.Home;

[Collection(ServiceRegistryCollection.Name)]
public sealed class RestartLevelTests
{
    [Fact]
    public void Jumping_to_a_level_lets_the_preloaded_next_level_go()
    {
        using var home = new HomeFixture();
        home.Run(0.1f);
        var superseded = home.Controller.nextLevelLoader!;
        Assert.Equal(HomeFixture.KeyOf(2), superseded.Key);
        Assert.NotNull(superseded.Instance);
        var instance = superseded.Instance!;

        home.Controller.DetectLevelTest(7);
        home.Run(0.2f);

        Assert.Equal(HomeFixture.KeyOf(7), home.PlayingKey);
        Assert.True(superseded.Handle.IsReleased);
        Assert.True(instance.IsDestroyed);
        Assert.Equal(HomeFixture.KeyOf(8), home.Controller.nextLevelLoader!.Key);
    }
}
