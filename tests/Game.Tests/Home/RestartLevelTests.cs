/*
 * Checks what happens to the running level and to the preloaded next one when a level is replaced
 * out of turn, by a jump or by a live edit of its file. Both tests keep the old loader, trigger
 * the change, run the world briefly, and then expect the old handle released and a new loader for
 * the level after the one now playing.
 */
using Games;
using Games.Development;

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
        // Held in a local, so its destruction can be checked whatever the loader still refers to
        // after the jump.
        var instance = superseded.Instance!;

        home.Controller.DetectLevelTest(7);
        home.Run(0.2f);

        Assert.Equal(HomeFixture.KeyOf(7), home.PlayingKey);
        Assert.True(superseded.Handle.IsReleased);
        Assert.True(instance.IsDestroyed);
        Assert.Equal(HomeFixture.KeyOf(8), home.Controller.nextLevelLoader!.Key);
    }

    [Fact]
    public void An_edit_of_the_level_on_the_home_screen_restarts_it_there_and_the_progress_stays()
    {
        using var home = new HomeFixture(currentLevel: 3, lastLevel: 3);
        home.Run(0.1f);
        var content = GameServices.Of(home.World).Content!;
        // Declared after home, so it is disposed first, while the world it watches still exists.
        using var reload = new LiveReload(home.World, content, new HomeLiveLevel(home.World));
        var before = home.Controller.Session!.Root!;
        var preloadedNext = home.Controller.nextLevelLoader!;
        var file = System.IO.Path.Combine(content.Root, "levels", "tiny3.yaml");
        // Renaming a step leaves a mark in the level's hierarchy that proves the new text was
        // loaded.
        System.IO.File.WriteAllText(file, System.IO.File.ReadAllText(file).Replace("name: Think", "name: Ponder"));

        reload.Notice(file);
        // A reload waits for a quiet period after the last notice; the extra 0.2 s leaves time to
        // restart the level.
        home.Run((float)LiveReload.QuietSeconds + 0.2f);

        Assert.Equal(1, reload.Reloads);
        Assert.Equal(HomeFixture.KeyOf(3), home.PlayingKey);
        Assert.NotSame(before, home.Controller.Session.Root);
        Assert.NotNull(home.Controller.Session.Root!.Transform.Find("Steps/Ponder"));
        Assert.Equal((3, 3), (DataManager.CurrentLevel, DataManager.LastLevel));
        Assert.True(preloadedNext.Handle.IsReleased);
        Assert.Equal(HomeFixture.KeyOf(4), home.Controller.nextLevelLoader!.Key);
        Assert.DoesNotContain(home.Log.Where(Engine.Logging.LogLevel.Error), e => e.Message.Contains("Live reload") || e.Message.Contains("[MainHomeController]"));
    }
}
