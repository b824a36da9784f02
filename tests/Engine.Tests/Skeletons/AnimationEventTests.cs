/*
 * Checks which animation events fire, and in what order, when track time moves over their keys.
 * The tests play the "steps" animation of `Puppet`, one second long with keys at 0, 0.25, 0.75 and
 * 1, and collect what the state's handlers receive during `Update`. How far one update moves is
 * chosen to land between keys, to wrap round the loop or to span several passes.
 */
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public class AnimationEventTests
{
    private static (AnimatedSkeleton Actor, List<string> Fired) Listen(string animation, bool loop)
    {
        var actor = Puppet.Create();
        var fired = new List<string>();
        actor.State.Event += (entry, e) => fired.Add($"{e.Name}@{e.Time}");
        actor.State.Complete += entry => fired.Add("complete");
        actor.State.SetAnimation(0, animation, loop);
        return (actor, fired);
    }

    [Fact]
    public void Each_key_fires_once_as_the_track_time_passes_it()
    {
        var (actor, fired) = Listen("steps", loop: false);

        // Two seconds for a one-second animation, so a key or a completion that came again after
        // the end would show up.
        for (var i = 0; i < 120; i++) actor.Update(1f / 60f);

        Assert.Equal(["ping@0", "step@0.25", "step@0.75", "ping@1", "complete"], fired);
    }

    [Fact]
    public void A_loop_fires_its_keys_again_on_every_pass_in_order()
    {
        var (actor, fired) = Listen("steps", loop: true);

        actor.Update(0.5f);  // 0 .. 0.5
        // Ends at track time 1.25. The key at the very end fires before "complete", and the key at
        // 0 opens the next pass.
        actor.Update(0.75f); // 0.5 .. 1 wraps .. 0.25

        Assert.Equal(["ping@0", "step@0.25", "step@0.75", "ping@1", "complete", "ping@0", "step@0.25"], fired);
    }

    [Fact]
    public void A_step_longer_than_a_loop_still_fires_every_pass()
    {
        var (actor, fired) = Listen("steps", loop: true);
        actor.Update(0.1f);
        // Drops the "ping@0" of the first update, so the list below belongs to the long step
        // alone.
        fired.Clear();

        actor.Update(2f); // 0.1 .. 2.1: the rest of pass one, all of pass two, the start of pass three

        Assert.Equal(
            ["step@0.25", "step@0.75", "ping@1", "complete", "ping@0", "step@0.25", "step@0.75", "ping@1", "complete", "ping@0"],
            fired);
    }

    [Fact]
    public void Applying_again_without_time_passing_fires_nothing()
    {
        var (actor, fired) = Listen("steps", loop: true);
        actor.Update(0.3f);
        var count = fired.Count;

        // Poses the skeleton again at the same track time; the keys at 0 and 0.25 have been passed
        // already and must not count twice.
        actor.Refresh();
        actor.Refresh();

        Assert.Equal(count, fired.Count);
    }

    [Fact]
    public void Keys_carry_their_own_values_over_the_event_defaults()
    {
        var actor = Puppet.Create();
        var steps = new List<(int, string?)>();
        actor.State.Event += (_, e) => { if (e.Name == "step") steps.Add((e.Int, e.String)); };
        actor.State.SetAnimation(0, "steps", false);

        actor.Update(1f);

        // The first "step" key names no values and gets the defaults of the event, 1 and "left";
        // the second brings its own.
        Assert.Equal([(1, "left"), (2, "right")], steps);
    }

    [Fact]
    public void A_handler_may_change_the_animation_while_events_are_delivered()
    {
        var actor = Puppet.Create();
        var fired = new List<string>();
        actor.State.Event += (entry, e) =>
        {
            fired.Add($"{entry.Animation.Name}:{e.Name}");
            if (e.Name == "step") actor.State.SetAnimation(0, "idle", true);
        };
        actor.State.SetAnimation(0, "steps", false);

        actor.Update(0.3f);  // ping, step -> idle takes over
        // Would carry "steps" to 0.9, past its key at 0.75, but the entry was replaced and fires
        // nothing more.
        actor.Update(0.6f);

        Assert.Equal(["steps:ping", "steps:step"], fired);
        Assert.Equal("idle", actor.State.GetCurrent(0)!.Animation.Name);
    }
}
