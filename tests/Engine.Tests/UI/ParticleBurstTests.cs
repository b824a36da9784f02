/*
 * Checks the life of a particle burst: how many particles are emitted, how they move, fade and die
 * with the frame loop, and that a running burst allocates nothing. The constructor sets up one
 * effect with a fixed seed, lifetimes of one to two seconds and two colours. Each test calls Play,
 * advances time with scene.Step and then reads the particles or the draw list.
 */
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.UI;

public sealed class ParticleBurstTests : IDisposable
{
    private readonly UiScene scene = new();
    private readonly ParticleBurst burst;

    public ParticleBurstTests()
    {
        var canvas = scene.Canvas();
        burst = scene.Place(canvas, "confetti", 540, 1500, 10, 10).GameObject.AddComponent<ParticleBurst>();
        // A fixed seed makes the random values repeat from run to run, which the checks on counts
        // and velocities rely on.
        burst.Seed = 7;
        burst.LifetimeMin = 1f;
        burst.LifetimeMax = 2f;
        burst.Colors.Add(new Color(1, 0, 0));
        burst.Colors.Add(new Color(0, 0, 1));
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_burst_lives_out_its_lifetimes_with_the_frame_loop()
    {
        burst.Play();
        Assert.Equal(burst.BurstCount, burst.AliveCount);
        scene.Step(30); // half a second: nobody's life is over
        Assert.Equal(burst.BurstCount, burst.AliveCount);
        scene.Step(66); // 1.6 s: some are gone, not all
        Assert.InRange(burst.AliveCount, 1, burst.BurstCount - 1);
        // The frames add up to 30 + 66 + 30 = 126, or 2.1 seconds at 60 a second, just past
        // LifetimeMax.
        scene.Step(30); // past the longest lifetime
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
        Assert.Equal(0, scene.Draw().Count);
    }

    [Fact]
    public void Gravity_turns_every_particle_downwards_and_they_spin_and_fade()
    {
        burst.SpinMin = burst.SpinMax = 90f;
        burst.Play();
        // Copied to an array so the launch velocities are still there to compare after the burst
        // has moved on.
        var start = burst.Particles.ToArray();
        scene.Step(50);
        var later = burst.Particles.ToArray();
        Assert.All(start, p => Assert.True(p.Velocity.Y > 0f, "launched upwards"));
        Assert.All(later, p => Assert.True(p.Velocity.Y < 0f, "falling after a while"));
        Assert.All(later, p => Assert.True(p.Color == new Color(1, 0, 0) || p.Color == new Color(0, 0, 1)));
        // Fade: near the end of its life a particle is drawn fainter than at the start.
        scene.Step(45);
        var drawn = scene.Draw();
        Assert.Contains(drawn.Commands.ToArray(), c => c.Color.A < 1f);
    }

    [Fact]
    public void Particles_beyond_the_capacity_are_not_emitted()
    {
        burst.Capacity = 100;
        burst.BurstCount = 80;
        burst.Play();
        // The second burst has room for only 20 of its 80 particles, as 80 + 80 would pass the
        // capacity of 100.
        burst.Play();
        Assert.Equal(100, burst.AliveCount);
        burst.Clear();
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void A_burst_in_flight_allocates_nothing_per_frame()
    {
        burst.Capacity = 300;
        burst.BurstCount = 300;
        var list = new UiDrawList();
        burst.Play();
        // Runs the first frames and the first fill outside the measurement, so one-time growth is
        // not counted.
        scene.Step(2);
        scene.Ui.Fill(list); // grows the list once
        list.Clear();

        var allocated = AllocationProbe.SteadyStateBytes(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                scene.Step();
                list.Clear();
                scene.Ui.Fill(list);
            }
        }, rounds: 3);
        Assert.Equal(0, allocated);
        // Guards against a hollow pass: a burst that had already died out would allocate nothing
        // either.
        Assert.True(list.Count > 0);
    }

    [Fact]
    public void Disabling_the_effect_drops_what_is_in_flight()
    {
        burst.Play();
        burst.Enabled = false;
        // No frame runs between the two switches, so the particles must be dropped by the
        // disabling itself.
        burst.Enabled = true;
        Assert.Equal(0, burst.AliveCount);
    }
}
