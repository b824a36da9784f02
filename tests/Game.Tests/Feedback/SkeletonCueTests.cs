/*
 * Checks that a cue plays a short animation on track 1 over a character's idle on track 0, and
 * gives the track back afterwards. The constructor parses the YAML into a bear, names its idle and
 * points the cue at the same SkeletonAnimation. The tests then call Play, step the level, and read
 * the outcome from the face slot's attachment and from the two tracks.
 */
using Engine.Core;
using Engine.Skeletons;
using Engine.Skeletons.Rendering;
using Game.Tests.LevelScript;
using VisualFlow.Actions;

namespace Game.Tests.Feedback;

/// <summary>A character's frown at a wrong move shows, and then his own animation shows through again.</summary>
public sealed class SkeletonCueTests : IDisposable
{
    /// <summary>
    /// Both animations key the face slot at time 0, grumpy for idle and worried for frown, so the
    /// attachment name alone tells which of them shows.
    /// </summary>
    private const string Yaml = """
        name: bear
        bones:
          - { name: root }
          - { name: head, parent: root, y: 2 }
        slots:
          - { name: face, bone: head, attachment: grumpy }
        skins:
          default:
            face:
              grumpy: { image: sprites/bear/grumpy.svg, width: 1, height: 1 }
              worried: { image: sprites/bear/worried.svg, width: 1, height: 1 }
        animations:
          idle:
            duration: 2
            slots:
              face: { attachment: [{ time: 0, name: grumpy }] }
          frown:
            duration: 0.5
            bones:
              head: { rotate: [{ time: 0, angle: 0 }, { time: 0.25, angle: 8 }, { time: 0.5, angle: 0 }] }
            slots:
              face: { attachment: [{ time: 0, name: worried }] }
        """;

    private readonly LevelFixture f = new();
    private readonly SkeletonAnimation bear;
    private readonly SkeletonCue frown;

    public SkeletonCueTests()
    {
        var obj = new GameObject("Bear");
        obj.Transform.SetParent(f.Root.Transform);
        bear = obj.AddComponent<SkeletonAnimation>();
        bear.skeletonDataAsset = SkeletonLoader.Parse(Yaml, "bear.yaml");
        bear.animationName = "idle";
        obj.AddComponent<SkeletonRenderer>();
        frown = obj.AddComponent<SkeletonCue>();
        (frown.skeletonAnimation, frown.animation) = (bear, "frown");
        // Waking waits until the skeleton data, the animation name and the cue's fields are set;
        // the step then applies the idle before a test looks at the face.
        f.Wake();
        f.Step();
    }

    public void Dispose() => f.Dispose();

    private string? Face => bear.Skeleton.FindSlot("face")!.AttachmentName;

    [Fact]
    public void The_frown_shows_over_the_idle_and_the_idle_shows_again_when_it_has_played()
    {
        Assert.Equal("grumpy", Face);

        frown.Play();
        f.Step();
        Assert.Equal("worried", Face);
        Assert.NotNull(bear.AnimationState.GetCurrent(1));
        Assert.Equal("idle", bear.AnimationState.GetCurrent(0)!.Animation.Name);

        // Runs past the frown's 0.5 duration. Track 1 must then be empty, not merely hold a
        // finished entry.
        f.Step(10);
        Assert.False(frown.IsPlaying);
        Assert.Null(bear.AnimationState.GetCurrent(1));
        Assert.Equal("grumpy", Face);
    }

    [Fact]
    public void A_level_that_takes_the_track_meanwhile_keeps_it()
    {
        frown.Play();
        f.Step();
        // Replaces the frown on track 1 before it has ended. The cue may clear only its own entry,
        // so this idle has to survive the cue's end.
        bear.AnimationState.SetAnimation(1, "idle", true);
        f.Step(10);

        Assert.False(frown.IsPlaying);
        Assert.Equal("idle", bear.AnimationState.GetCurrent(1)!.Animation.Name);
    }
}
