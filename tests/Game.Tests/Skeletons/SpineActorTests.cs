/*
 * Checks the components that drive a character from outside: SpineActor, which plays animations
 * and passes on keyframe events, and IKSpine, which moves a bone to a target. The tests set fields
 * first, then call Wake, and advance time only through the fixture's frames of 0.1 s. Expected
 * values therefore follow from animation lengths and frame counts, not from real time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Skeletons;
using Engine.Skeletons.Rendering;
using VisualFlow.Spines;

namespace Game.Tests.Skeletons;

public sealed class SpineActorTests : IDisposable
{
    private readonly SpineFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void PlayAnimation_remembers_the_track_and_reports_an_unknown_name_without_raising()
    {
        var doll = f.Character();
        var actor = f.Add<SpineActor>("Actor");
        actor.skeletonAnimation = doll;
        f.Wake();

        actor.PlayAnimation(1, "wave", loop: false);
        Assert.Equal(1, actor.track);
        Assert.False(actor.IsCurrentAnimationComplete);
        // Six frames make 0.6 s, just past the 0.5 s of "wave".
        f.Step(6);
        Assert.True(actor.IsCurrentAnimationComplete);
        Assert.Equal(0.5f, actor.GetDuration("wave"));

        // The track number is stored even though the animation is unknown. Nothing plays on track
        // 3, and an empty track counts as complete.
        actor.PlayAnimation(3, "moonwalk", loop: true);
        Assert.Equal(3, actor.track);
        Assert.True(actor.IsCurrentAnimationComplete);
        var error = Assert.Single(f.Level.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("moonwalk", error.Message);
        // The logged text runs over more than one line and names the call that failed, not just
        // the animation.
        Assert.Contains("\n", error.Message);
        Assert.Contains(nameof(AnimationState.SetAnimation), error.Message);
    }

    [Fact]
    public void Subscribed_listeners_hear_keyframe_events_until_unsubscribed()
    {
        const string yaml = """
            bones: [{ name: root }]
            events: { clap: }
            animations:
              clapping: { duration: 1, events: [{ time: 0.05, name: clap }] }
            """;
        var doll = f.Character(skin: null);
        doll.skeletonDataAsset = SkeletonLoader.Parse(yaml, "clap.yaml");
        var actor = f.Add<SpineActor>("Actor");
        actor.skeletonAnimation = doll;
        f.Wake();
        var heard = new List<string>();
        Action<TrackEntry, AnimationEvent> listener = (_, e) => heard.Add(e.Data.Name);

        actor.SubscribeEvent(listener);
        actor.PlayAnimation(0, "clapping", loop: true);
        // Ten frames are one pass of the 1 s loop, so the key at 0.05 s is met once. The next ten
        // would meet it again at 1.05 s, which shows that unsubscribing works.
        f.Step(10);
        actor.UnsubscribeEvent(listener);
        f.Step(10);

        Assert.Equal(new[] { "clap" }, heard);
    }

    [Fact]
    public void IKSpine_moves_its_bone_to_the_target_while_active_and_enabled()
    {
        var doll = f.Character();
        doll.Transform.Position = new Vector3(2, 0, 0);
        var target = new GameObject("Target");
        target.Transform.SetParent(f.Level.Root.Transform);
        target.Transform.Position = new Vector3(5, 3, 0);
        var ik = f.Add<IKSpine>("Ik");
        ik.skeletonAnimation = doll;
        ik.ikBoneName = "hand-target";
        ik.target = target.Transform;
        f.Wake();
        var bone = doll.Skeleton.FindBone("hand-target")!;

        f.Step(2);
        // Until it is activated, the component leaves the bone at its setup position from the
        // YAML.
        Assert.Equal(new Vector2(1, 1), bone.LocalPosition);

        ik.SetIKActive(true);
        f.Step();
        // The target is converted into the skeleton's space: (5, 3) less the character's position
        // (2, 0) gives (3, 3). The bone's parent is the root at the origin, so local and world
        // positions agree.
        Assert.Equal(new Vector2(3, 3), bone.LocalPosition);
        Assert.Equal(new Vector2(3, 3), bone.WorldPosition);

        ik.Enabled = false;
        // If the component still followed, the bone would go to (-2, 0).
        target.Transform.Position = new Vector3(0, 0, 0);
        f.Step();
        Assert.Equal(new Vector2(3, 3), bone.LocalPosition);
    }
}
