/*
 * Checks sample levels played by touch in two ways: the autoplay bot has to solve each one, and a
 * scripted finger goes where a solver would not, with a wrong drop and a missed timer.
 * ScriptedPlay owns a world and a level session for one test. Its Drag and Tap break a gesture
 * into finger steps, and each step queues at most one touch and then runs one frame, so an
 * assertion sees the level as the last frame left it.
 */
using System.Numerics;
using App;
using App.Autoplay;
using App.Commands;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Games;

namespace App.Tests.Autoplay;

[Collection(ServiceRegistryCollection.Name)]
public sealed class TraceDragTapAutoplayTests : GameWorlds
{
    private static readonly string Content = RepositoryContent.Root;

    [Theory]
    [InlineData("trace-star")]
    [InlineData("drag-key-lock")]
    [InlineData("tap-odd-one-out")]
    [InlineData("branch-fruit-basket")]
    [InlineData("timer-tap-fast")]
    public void The_bot_solves_the_sample(string name)
    {
        var result = AutoplayCommand.SolveHeadless(new GameSetup(Content), Path.Combine(Content, "levels/samples", name + ".yaml"), 3600, verbose: false);
        Assert.True(result.Solved, result.Line);
    }

    [Fact]
    public void The_egg_basket_saddens_the_bear_and_the_apple_comes_back_for_the_apple_basket()
    {
        using var play = new ScriptedPlay("branch-fruit-basket.yaml");
        play.Drag(new(0, -5.5f), new(-2.5f, -1f));
        play.Step(10);
        Assert.True(play.Find("BearSad").ActiveSelf);
        Assert.False(play.Find("Logic/Attempt/Apple").ActiveSelf);

        // The wrong drop is undone by the level itself: ten frames after the release the bear is
        // sad and the apple gone, and 120 frames later both are reset without the level having
        // completed.
        play.Step(120);
        Assert.False(play.Find("BearSad").ActiveSelf);
        Assert.True(play.Find("Logic/Attempt/Apple").ActiveSelf);
        Assert.False(play.Completed);

        // The drag starts from the same point as the first one, so it can only work if the apple
        // is back in its old place. This time it goes to the right, x = 2.5 in place of -2.5.
        play.Drag(new(0, -5.5f), new(2.5f, -1f));
        play.Step(60);
        Assert.True(play.Completed);
        Assert.True(play.Find("BearHappy").ActiveSelf);
    }

    [Fact]
    public void Missing_the_timer_shows_the_clock_and_a_new_round_can_still_be_won()
    {
        using var play = new ScriptedPlay("timer-tap-fast.yaml");
        // No touch is sent for these 200 frames, nor for the 30 that the constructor has already
        // run, so the timer runs out.
        play.Step(200);
        Assert.True(play.Find("Clock").ActiveSelf);
        Assert.False(play.Completed);

        // The tap has to fall into the new round, so these frames let the clock pass first.
        play.Step(80);
        play.Tap(new(3.2f, -2.4f));
        play.Step(60);
        Assert.True(play.Completed);
    }

    /// <summary>A sample level played headless with a scripted finger at world positions.</summary>
    private sealed class ScriptedPlay : IDisposable
    {
        private readonly World world;
        private readonly LevelSession session;

        public ScriptedPlay(string file)
        {
            world = new GameSetup(Content).NewWorld(new Engine.Logging.LogRecorder(), out var error) ?? throw new InvalidOperationException(error);
            var level = GameServices.Of(world).Content!.Resolve(Path.Combine(Content, "levels/samples", file), out error) ?? throw new InvalidOperationException(error);
            session = new LevelSession(world);
            // Attached before Start, so that a completion raised while the level starts is not
            // missed.
            session.Completed += () => Completed = true;
            if (!session.Start(level, out error)) throw new InvalidOperationException(error);
            // The level gets thirty frames to settle before the first touch; the frame counts in
            // the tests come on top of these.
            Step(30);
        }

        public bool Completed { get; private set; }

        public GameObject Find(string path)
        {
            // Walks down one child per name, starting below the session's root, whose own name is
            // not part of the path. Inactive objects are found too, which the checks for a false
            // ActiveSelf rely on. A name that is not there makes First throw, and of two children
            // with the same name the first is taken.
            var t = session.Root!.Transform;
            foreach (var name in path.Split('/'))
                t = t.Children.First(c => c.GameObject.Name == name);
            return t.GameObject;
        }

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) world.Loop.Step(LevelSession.DefaultStep);
        }

        public void Drag(Vector2 from, Vector2 to)
        {
            foreach (var step in FingerStep.Stroke([new Vector3(from, 0), new Vector3(to, 0)]))
                Play(step);
        }

        public void Tap(Vector2 at)
        {
            foreach (var step in FingerStep.Tap(new Vector3(at, 0))) Play(step);
        }

        private void Play(FingerStep step)
        {
            // A step without an action only lets a frame pass. A touch is queued before the frame
            // runs, so that this frame can take it, and its world position is first turned into
            // screen coordinates.
            if (step.Action is { } action)
                TouchInput.Of(world).Enqueue(0, action, new AutoplayContext(world).ToScreen(step.World));
            Step();
        }

        public void Dispose()
        {
            // The session is left while its world still exists; disposing the world first would
            // take away what the level needs to wind down.
            session.LeaveAndSettle();
            world.Dispose();
        }
    }
}
