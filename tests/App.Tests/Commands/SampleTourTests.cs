/*
 * Takes the sample tour scene from its first level into its second within one world. The autoplay
 * bot solves the first level, then a queued press and release work the next-level button. Time
 * passes only through world.Loop, so each check on texts, sounds and the button sees the state
 * after the last frame run.
 */
using System.Numerics;
using App.Autoplay;
using App.Commands;
using Games.Samples;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.UI;
using Velo.Localization;
using Velo.Services;
using Engine.Rendering;

namespace App.Tests.Commands;

[Collection(ServiceRegistryCollection.Name)]
public sealed class SampleTourTests : GameWorlds
{
    private static readonly string Content = RepositoryContent.Root;

    [Fact]
    public void A_solved_level_offers_the_next_one_and_the_button_plays_it_with_its_question()
    {
        using var world = new GameSetup(Content).NewWorld(new LogRecorder(), out var error) ?? throw new InvalidOperationException(error);
        // The texts in English, whatever the machine's language.
        ServiceLocator.GetService<ILocalizationService>()!.SetLanguage(SystemLanguage.English);
        Camera.CreateDefaultMain(world);
        var tour = world.Assets.Load("scenes/samples/sample-tour")!.Instantiate(world).GetComponent<SampleTour>()!;
        var question = tour.question!;
        var next = tour.nextButton!;

        // The bot solves the first level; the next-level button appears only then.
        var bot = new AutoplayDriver(world);
        TouchInput.Of(world).AddSource(bot);
        // The first frame has to run before the question is read, and the bot is already connected
        // by then.
        world.Loop.Step(1f / 60f);
        Assert.Equal("Where is the sun hiding?", question.Text);
        Assert.False(next.ActiveSelf);
        // Stops as soon as the button shows. If 3000 frames pass without it, the message is what
        // the bot was stuck on.
        Assert.True(world.Loop.RunUntil(() => next.ActiveSelf, 3000), bot.StuckOn ?? "the level did not complete");
        Assert.True(tour.winSound!.IsPlaying, "the win jingle plays when the puzzle is solved");
        Assert.True(tour.music!.IsPlaying, "the music loops under the levels");
        // The bot goes before the button is pressed, so that only the scripted finger acts from
        // here on.
        TouchInput.Of(world).RemoveSource(bot);

        // A press on the button goes to the interface, not to the level, and starts the next level.
        var input = TouchInput.Of(world);
        // Works out at (540, 1615) on the screen; moving the button in the scene means changing
        // this point too.
        var centre = new Vector2(540, 1920 - 240 - 65);
        input.Enqueue(0, InputAction.Down, centre);
        // A frame runs between press and release, so the button gets them one after the other; the
        // three frames after the release let the next level come up.
        world.Loop.Step(1f / 60f);
        input.Enqueue(0, InputAction.Up, centre);
        world.Loop.Run(3);

        Assert.False(next.ActiveSelf);
        Assert.Equal("Trace the star to make it shine.", question.Text);
        Assert.Equal("Level 2", tour.caption!.Text);
        Assert.NotNull(world.Scene.FindRoot("Level"));
    }
}
