/*
 * Runs the actions that change scene objects: showing, moving, turning, scaling, spawning,
 * switching components and destroying. Actions live in the fixture's tree, which sleeps until Wake
 * or Player is called, while the objects they act on are mostly made outside it. Tests then call
 * Execute or play through a player, and step frames of 0.1 s where the effect takes time or is
 * deferred.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using VisualFlow;
using VisualFlow.Actions;

namespace Game.Tests.LevelScript;

public sealed class SceneObjectActionTests : IDisposable
{
    private readonly LevelFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Show_hide_move_and_copy_act_at_once_on_world_values()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        b.Transform.SetParent(parent.Transform);

        var hide = f.Add<SetActiveMultipleGameObjects>("hide");
        hide.gos = [a, b];
        var move = f.Add<SetPosition>("move");
        move.target = a.Transform;
        move.position = new Vector3(1, 2, 0);
        var copy = f.Add<CopyPosition>("copy");
        copy.dest = b.Transform;
        copy.source = a.Transform;
        var turn = f.Add<SetRotation>("turn");
        turn.target = b.Transform;
        turn.rotation = Euler.FromZ(90);
        f.Wake();

        // The order matters: copy reads the position that move has just given to a. Hide runs
        // first, so the other three also show that they work on objects that are switched off.
        foreach (var action in new VisualAction[] { hide, move, copy, turn })
            Assert.True(action.Execute(default).IsCompletedSuccessfully);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), b.Transform.Position);
        // The parent stands at x = 5, so world x = 1 is local x = 1 - 5 = -4. A copy of local
        // values would have put b at world x = 6.
        Assert.Equal(new Vector3(-4, 2, 0), b.Transform.LocalPosition);
        Assert.Equal(90f, b.Transform.EulerAngles.Z, 2);

        // An empty list is valid and does nothing, unlike the missing references tested below.
        hide.gos = [];
        Assert.True(hide.Execute(default).IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(typeof(SetActiveGameObject))]
    [InlineData(typeof(SetActiveGameObjects))]
    [InlineData(typeof(SetEnableComponent))]
    [InlineData(typeof(SetPosition))]
    [InlineData(typeof(CopyPosition))]
    [InlineData(typeof(DestroyGameObject))]
    [InlineData(typeof(SpawnPrefab))]
    public void A_missing_reference_fails_the_run(Type kind)
    {
        var obj = new GameObject("x");
        obj.Transform.SetParent(f.Root.Transform);
        // The type is known only at run time, so the generic Add of the fixture cannot be used.
        // The object is parented by hand to get the path 'Level/x' that the message must contain.
        var action = (VisualAction)obj.AttachComponent((Component)Activator.CreateInstance(kind)!);
        f.Wake();
        var run = action.Execute(default);
        Assert.True(run.IsFaulted);
        Assert.Contains("'Level/x' has no", run.Exception!.InnerException!.Message);
    }

    [Fact]
    public void Tween_scale_shows_its_start_at_creation_and_restarts_every_run()
    {
        var box = new GameObject("box");
        var tween = f.Add<TweenScale>("grow");
        tween.target = box.Transform;
        tween.startScale = new Vector3(0.5f, 0.5f, 1);
        tween.endScale = new Vector3(2, 2, 1);
        tween.duration = 0.3f;
        tween.setStartValueOnInit = true;
        f.Wake();
        // Nothing has been executed yet, so waking the tree alone must have applied the start
        // scale.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), box.Transform.LocalScale);

        // The first run leaves the box at scale 2, so the second pass proves that a run goes back
        // to startScale instead of continuing from where the box is. The tween takes three frames
        // and the fourth leaves room for the task to finish.
        for (var run = 0; run < 2; run++)
        {
            var task = tween.Execute(default);
            Assert.Equal(new Vector3(0.5f, 0.5f, 1), box.Transform.LocalScale);
            f.Step(4);
            Assert.True(task.IsCompletedSuccessfully);
            Assert.Equal(2f, box.Transform.LocalScale.X, 3);
        }
    }

    [Fact]
    public void Leaving_the_level_during_a_tween_scale_logs_once_and_the_object_still_grows()
    {
        var box = new GameObject("box");
        var tween = f.Add<TweenScale>("grow");
        tween.target = box.Transform;
        tween.duration = 1f;
        var player = f.Player(tween);
        var play = player.Play();
        f.Step(2);
        player.Cancel();
        // Three of the tween's ten frames have passed here. The play must already be over, with
        // the exit event raised, although the tween has not reached its end.
        f.Step();
        Assert.True(play.IsCompletedSuccessfully);
        Assert.Contains("grow<", f.Events);
        Assert.Single(f.Log.Entries, e => e.Message == "Tween scale canceled" && e.Level == LogLevel.Debug);
        // Ten more frames take the tween past its one second, showing that the cancel ended the
        // wait and not the growth.
        f.Step(10);
        Assert.Equal(1f, box.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_spawned_copy_outlives_the_level_and_keeps_its_packaged_pose()
    {
        var spawn = f.Add<SpawnPrefab>("spawn");
        spawn.prefab = Prefab.Parse("root:\n  name: Balloon\n  transform: { position: [1, 3], scale: 2 }\n", "balloon.yaml");
        f.Wake();
        Assert.True(spawn.Execute(default).IsCompletedSuccessfully);
        // The spawning action is destroyed along with the root. A copy parented under the level
        // would go with it, so it has to be found as a root of the scene.
        GameObject.Destroy(f.Root);
        f.Step();
        var balloon = f.World.Scene.FindRoot("Balloon");
        Assert.NotNull(balloon);
        Assert.False(balloon!.IsDestroyed);
        Assert.Equal(new Vector3(1, 3, 0), balloon.Transform.Position);
        Assert.Equal(2f, balloon.Transform.LocalScale.X);
    }

    [Fact]
    public void Switching_a_component_and_destroying_an_object()
    {
        var holder = new GameObject("holder");
        var gesture = holder.AddComponent<Gesture>();
        var toggle = f.Add<SetEnableComponent>("toggle");
        toggle.component = gesture;
        var destroy = f.Add<DestroyGameObject>("destroy");
        destroy.target = holder;
        f.Wake();
        toggle.Execute(default);
        Assert.False(gesture.Enabled);
        destroy.Execute(default);
        // Destroying is deferred: the object survives the call and is gone only after the next
        // frame.
        Assert.False(holder.IsDestroyed);
        f.Step();
        Assert.True(holder.IsDestroyed);
    }
}
