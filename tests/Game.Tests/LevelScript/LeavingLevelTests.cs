/*
 * Starts one parallel action whose children are all still waiting: gestures nobody finishes,
 * nested waits, a loop and a long tween. The test plays it for a few frames, cancels the player,
 * destroys the tree and then reads the fixture's log. The fixture owns the world and is disposed
 * after the test.
 */
using Engine.Core;
using Engine.Logging;
using VisualFlow;
using VisualFlow.Actions;
using Parallel = VisualFlow.Actions.Parallel;

namespace Game.Tests.LevelScript;

/// <summary>Leaving a level while its actions wait is ordinary: nothing on the way out is an error or a warning.</summary>
public sealed class LeavingLevelTests : IDisposable
{
    private readonly LevelFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Leaving_mid_play_logs_no_error_or_warning()
    {
        Mechanics.Fingers.AddMainCamera(f.World);
        var par = f.Add<Parallel>("par");

        f.Add<TouchObject>("tap", par.GameObject);

        var wait = f.Add<Wait>("wait", par.GameObject);
        f.Add<Gesture>("aside", wait.GameObject);
        wait.waitAction = f.Add<Gesture>("awaited", wait.GameObject);

        var any = f.Add<WaitAny>("any", par.GameObject);
        f.Add<Gesture>("a", any.GameObject);
        f.Add<Gesture>("b", any.GameObject);

        var single = f.Add<WaitSingle>("single", par.GameObject);
        single.waitAction = f.Add<Gesture>("g", single.GameObject);

        var loop = f.Add<Loop>("loop", par.GameObject);
        var body = f.Add<Sequence>("body", loop.GameObject);
        f.Add<Gesture>("step", body.GameObject);
        loop.loopAction = body;

        var grow = f.Add<TweenScale>("grow", par.GameObject);
        grow.target = new GameObject("box").Transform;
        // Ten seconds is 100 frames at the fixture's 0.1 s per frame, so the tween is still
        // running when the player is cancelled after three.
        grow.duration = 10f;

        var player = f.Player(par);
        var play = player.Play();
        f.Step(3);
        Assert.False(play.IsCompleted);

        // The frame after Cancel lets the waits unwind while their objects still exist. Destroying
        // the root then covers the second way out, and two more frames let late messages reach the
        // log.
        player.Cancel();
        f.Step();
        GameObject.Destroy(f.Root);
        f.Step(2);

        Assert.True(play.IsCompletedSuccessfully);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
