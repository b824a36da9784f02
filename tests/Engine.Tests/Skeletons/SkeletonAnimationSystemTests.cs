/*
 * Exercises the per-world system that advances registered skeletons during world.Loop.Step. Tests
 * add puppets to it, step the world and read track times or bone positions, which shows the order
 * within a frame: animations pose the bones, UpdateLocal handlers run, then IK and world
 * transforms follow. Handlers may remove other skeletons or throw without ending the pass.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public class SkeletonAnimationSystemTests
{
    [Fact]
    public void Registered_skeletons_advance_once_per_frame_in_scaled_time()
    {
        using var world = new World(new LogRecorder());
        var system = SkeletonAnimationSystem.Of(world);
        Assert.Same(system, SkeletonAnimationSystem.Of(world));
        var actor = Puppet.Create();
        var entry = actor.State.SetAnimation(0, "curves", false);
        system.Add(actor);

        world.Loop.Step(0.25f);
        world.Loop.Step(0.25f);
        Assert.Equal(0.5f, entry.TrackTime, 0.0001f);
        // The arm turns from 0 to 10 degrees over the first second, so two quarter-second steps
        // bring it to 5.
        Assert.Equal(5f, actor.Skeleton.FindBone("arm")!.Rotation, 0.01f);

        world.Time.TimeScale = 0f;
        world.Loop.Step(0.25f);
        Assert.Equal(0.5f, entry.TrackTime, 0.0001f);

        // Time runs again before the removal, so a track that stays at 0.5 s is due to the removal
        // and not to the time scale.
        world.Time.TimeScale = 1f;
        system.Remove(actor);
        world.Loop.Step(0.25f);
        Assert.Equal(0.5f, entry.TrackTime, 0.0001f);
        Assert.Equal(0, system.Count);
    }

    [Fact]
    public void A_skeleton_removed_by_another_during_the_pass_is_not_advanced()
    {
        using var world = new World(new LogRecorder());
        var system = SkeletonAnimationSystem.Of(world);
        var first = Puppet.Create();
        var second = Puppet.Create();
        var secondEntry = second.State.SetAnimation(0, "idle", true);
        // The first skeleton is added first, so its handler removes the second before the second's
        // turn in the same pass. On the next step it asks to remove a skeleton that is already
        // gone, and the count stays at 1.
        first.UpdateLocal += _ => system.Remove(second);
        system.Add(first);
        system.Add(second);

        world.Loop.Step(0.1f);
        world.Loop.Step(0.1f);

        Assert.Equal(0f, secondEntry.TrackTime);
        Assert.Equal(1, system.Count);
    }

    [Fact]
    public void Update_local_runs_after_the_animation_posed_the_bones_and_before_world_transforms()
    {
        using var world = new World(new LogRecorder());
        var actor = Puppet.Create();
        actor.State.SetAnimation(0, "lift", true); // hip y 3
        actor.Skeleton.FindIkConstraint("reach")!.Active = true;
        var seenHipY = 0f;
        actor.UpdateLocal += a =>
        {
            seenHipY = a.Skeleton.FindBone("hip")!.Y;
            var target = a.Skeleton.FindBone("target")!;
            // The wanted world point is converted into the parent's space because LocalPosition is
            // relative to the parent bone.
            target.LocalPosition = target.WorldToParent(new Vector2(1.2f, 3.4f));
        };
        SkeletonAnimationSystem.Of(world).Add(actor);

        world.Loop.Step(1f / 60f);

        Assert.Equal(3f, seenHipY, 0.001f);
        var forearm = actor.Skeleton.FindBone("forearm")!;
        // The bone's tip lies its length along its own x axis. It reaches the target only if IK is
        // solved after the handler moved that target.
        var tip = forearm.LocalToWorld(new Vector2(forearm.Data.Length, 0f));
        Assert.Equal(1.2f, tip.X, 0.001f);
        Assert.Equal(3.4f, tip.Y, 0.001f);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_skeleton_still_gets_its_pose()
    {
        var log = new LogRecorder();
        using var world = new World(log);
        var actor = Puppet.Create();
        actor.State.SetAnimation(0, "steps", false);
        actor.State.Event += (_, _) => throw new InvalidOperationException("boom in event");
        actor.UpdateLocal += _ => throw new InvalidOperationException("boom in pose");
        // The lift runs on a second track, so the hip height of 3 shows that posing went on after
        // the event handler on the first track threw.
        actor.State.SetAnimation(1, "lift", true);
        SkeletonAnimationSystem.Of(world).Add(actor);

        world.Loop.Step(0.5f);

        Assert.True(log.Contains(LogLevel.Error, "boom in event"));
        Assert.True(log.Contains(LogLevel.Error, "boom in pose"));
        Assert.Equal(3f, actor.Skeleton.FindBone("hip")!.WorldY, 0.001f);
    }
}
