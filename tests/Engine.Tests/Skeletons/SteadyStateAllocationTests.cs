/*
 * Verifies that animation updates with crossfades, IK and event callbacks allocate nothing after
 * 240 warm-up frames.
 */
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public class SteadyStateAllocationTests
{
    [Fact]
    public void Animating_fading_and_delivering_events_allocates_nothing_once_warm()
    {
        var actor = Puppet.Create();
        var events = 0;
        actor.State.Event += (_, _) => events++;
        actor.State.Complete += _ => events++;
        actor.Skeleton.FindIkConstraint("reach")!.Active = true;
        actor.State.SetAnimation(1, "steps", true);

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // Switches animation every half second, curves at frames 0 and 60 and wave at 30
                // and 90, so fades keep starting during the measurement.
                if (i % 30 == 0) actor.State.SetAnimation(0, i % 60 == 0 ? "curves" : "wave", true);
                actor.Update(1f / 60f);
            }
        }

        Frames(240);
        var allocated = AllocationProbe.SteadyStateBytes(() => Frames(300), rounds: 3);

        // Guards against passing without any callback having run.
        Assert.True(events > 0);
        Assert.Equal(0, allocated);
    }
}
