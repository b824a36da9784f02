/*
 * Tests the level benchmark in three parts: which pictures the first draw of a level records, the
 * measuring of one level file, and the printed table. The first two use the odd-one-out sample, so
 * the four pictures named in one are the 4 counted in the other.
 */
using App;
using App.Bench;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Games;

namespace App.Tests.Bench;

[Collection(ServiceRegistryCollection.Name)]
public sealed class LevelsBenchmarkTests : GameWorlds
{
    [Fact]
    public void The_first_draw_rasterises_each_picture_on_screen_once_and_none_that_is_hidden()
    {
        var game = new GameSetup(RepositoryContent.Root);
        using var world = game.NewWorld(new LogRecorder(), out var error)!;
        var backend = new FirstDrawPictures();
        // The recording backend has to be in place before the level's first frame, or that frame's
        // pictures would go unrecorded.
        Graphics.Of(world).Backend = backend;
        Camera.CreateDefaultMain(world);
        var level = GameServices.Of(world).Content!.Resolve("L_TapOddOneOut", out error);
        Assert.NotNull(level);

        level!.Instantiate(world);
        world.Loop.Step(LevelSession.DefaultStep);

        // Three apples share one picture; the sad and happy owls are not on screen yet.
        Assert.Equal(["apple.svg", "kitchen-background.svg", "owl-neutral.svg", "tomato.svg"],
            backend.Drawn.Select(d => Path.GetFileName(d.Picture.Path)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_level_file_is_measured_with_the_pictures_of_its_first_frame()
    {
        // "tap" is only a label: it comes back as the Level of the timing, while the path decides
        // what is measured.
        var timing = LevelsBenchmark.Measure(new GameSetup(RepositoryContent.Root), "tap", RepositoryContent.File("levels/samples/tap-odd-one-out.yaml"), runs: 1, out var error);

        Assert.True(timing is not null, error);
        Assert.Equal(("tap", 4), (timing!.Level, timing.Pictures));
    }

    [Fact]
    public void The_table_ends_with_the_slowest_level()
    {
        var output = new StringWriter();
        // The slowest level goes in first, so the ascending order expected below can only come
        // from Print.
        LevelsBenchmark.Print([new("L_Slow", 1, 1, 30, 2), new("L_Quick", 1, 1, 2, 1), new("L_Middle", 5, 1, 5, 3)], runs: 3, output);

        var rows = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The levels begin at index 2, after the two lines that open the table.
        Assert.Equal(["L_Quick", "L_Middle", "L_Slow"], rows[2..5].Select(r => r.Split(' ')[0]));
        Assert.Equal("slowest: L_Slow (32.00 ms)", rows[^1]);
    }
}
