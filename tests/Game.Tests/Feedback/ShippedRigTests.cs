/*
 * Plays shipped levels in a LevelSession and checks their feedback and hint rigs from outside, by
 * finding objects by path, sending touches and reading what the scene shows. Play loads a level
 * and lets it settle; Tap and the drag test feed the touch input, which the loop consumes as it
 * steps. Sound goes to a recording device, and the completed flag follows the session's event.
 * Other tests only measure the loaded level, comparing hint paths, bones and touch areas with one
 * another. The paths and coordinates in the tests belong to the levels' content and must change
 * along with it.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Game.Tests.Mechanics;
using Games;
using TestSupport;
using VisualFlow.Actions;

namespace Game.Tests.Feedback;

/// <summary>
/// The shipped rigs as the samples and levels use them: a wrong move is answered, the right one still wins, and
/// a hint shows its own hand on its own way.
/// </summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class ShippedRigTests : IDisposable
{
    private const float Step = LevelSession.DefaultStep;

    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly LevelSession session;
    private readonly RecordingAudioDevice output = new();
    private bool completed;

    public ShippedRigTests()
    {
        world = new World(log);
        world.Assets = AssetDatabase.Open(RepositoryContent.Root, GameContent.CreateRegistry());
        // The recording device goes in before any level is loaded, so that sound lands where the
        // tests can read it.
        AudioSystem.Of(world).Device = output;
        session = new LevelSession(world);
        // Subscribed before loading, so a level that completed by itself while starting would be
        // noticed too.
        session.Completed += () => completed = true;
    }

    public void Dispose()
    {
        session.Dispose();
        world.Dispose();
    }

    private GameObject Play(string key)
    {
        session.Load(key);
        // Loading takes some frames, so the loop runs until the session has a root. The result is
        // not checked here: a level that never starts is reported by the exception below. The ten
        // frames after it let the level get going before a test acts.
        world.Loop.RunUntil(() => session.Root is not null, 10, Step);
        world.Loop.Run(10, Step);
        return session.Root ?? throw new InvalidOperationException($"{key} did not start");
    }

    /// <summary>
    /// Throws with the path when an object is missing, so a renamed object in a level shows up by
    /// name.
    /// </summary>
    private GameObject Find(GameObject root, string path) => root.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException(path);

    /// <summary>
    /// The press and the release go into separate frames, so the level sees a finger that is down
    /// for one step and then lifted.
    /// </summary>
    private void Tap(float x, float y)
    {
        var input = TouchInput.Of(world);
        input.Enqueue(0, InputAction.Down, Fingers.Px(x, y));
        world.Loop.Step(Step);
        input.Enqueue(0, InputAction.Up, Fingers.Px(x, y));
        world.Loop.Step(Step);
    }

    [Fact]
    public void A_tap_on_an_apple_worries_and_shakes_the_owl_for_a_moment_and_the_tomato_still_wins()
    {
        var level = Play("L_TapOddOneOut");
        var owl = Find(level, "Owl");
        var (calm, worried, happy) = (Find(owl, "OwlNeutral"), Find(owl, "OwlSad"), Find(owl, "OwlHappy"));
        // Forgets what the level played while starting, so that any sound found later was set off
        // by the tap.
        output.Clear();

        Tap(-2f, -1f);
        world.Loop.Run(3, Step);
        Assert.True(worried.ActiveSelf);
        Assert.False(calm.ActiveSelf);
        Assert.NotEqual(Quaternion.Identity, owl.Transform.LocalRotation);
        Assert.False(output.AllZero, "the wrong sound plays");

        // Long enough for the worried moment and the shake to be over, after which everything must
        // be back as it was.
        world.Loop.Run(90, Step);
        Assert.True(calm.ActiveSelf);
        Assert.False(worried.ActiveSelf);
        Assert.Equal(0f, owl.Transform.LocalEulerAngles.Z, 3);
        Assert.False(completed);

        // Wrong, then right at once: the happy owl stays alone when the worried moment ends.
        Tap(2f, -1f);
        Tap(-2f, -4.6f);
        world.Loop.RunUntil(() => completed, 300, Step);
        // Keeps going after the win, past the end of the worried moment, which is when the calm
        // owl could wrongly come back beside the happy one.
        world.Loop.Run(90, Step);
        Assert.True(completed);
        Assert.True(happy.ActiveSelf);
        Assert.False(calm.ActiveSelf);
        Assert.False(worried.ActiveSelf);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_key_dropped_beside_the_lock_goes_back_with_the_wrong_sound()
    {
        var level = Play("L_DragKeyLock");
        var key = Find(level, "Steps/Key");
        var start = key.Transform.Position;
        output.Clear();

        var input = TouchInput.Of(world);
        input.Enqueue(0, InputAction.Down, Fingers.Px(-2.2f, -5.5f));
        world.Loop.Step(Step);
        // Drags in ten moves of 0.2 across and 0.4 up, from (-2.2, -5.5) to (-0.2, -1.5), where
        // the finger is then lifted, beside the lock.
        for (var i = 1; i <= 10; i++)
        {
            input.Enqueue(0, InputAction.Move, Fingers.Px(-2.2f + 0.2f * i, -5.5f + 0.4f * i));
            world.Loop.Step(Step);
        }
        input.Enqueue(0, InputAction.Up, Fingers.Px(-0.2f, -1.5f));
        world.Loop.Run(3, Step);

        // The key must be back at its exact starting place three frames after the release.
        Assert.Equal(start, key.Transform.Position);
        Assert.True(key.ActiveSelf);
        Assert.False(output.AllZero, "the wrong sound plays");
        Assert.False(completed);
    }

    // The pencil draws above the finger: a hand over the line itself would lead the finger 0.8 too high.
    [Fact]
    public void The_trace_hint_leads_the_finger_below_the_line_the_pencil_must_draw()
    {
        var level = Play("L_TraceStar");
        var draw = Find(level, "Steps/Draw").GetComponent<DrawPattern>()!;
        var hint = Find(level, "Steps/Draw/Hint").GetComponent<ShowHintPath>()!;

        // Two empty paths would compare as equal below, so the pattern must first have points.
        Assert.NotEmpty(draw.Path);
        var offset = new Vector3(DrawPattern.PenOffset, 0f);
        // Each hint point is the matching point of the pattern minus the pen's offset, in the same
        // order and number.
        Assert.Equal(draw.Path.Select(p => p - offset), hint.path);
    }

    [Fact]
    public void The_tap_hint_rests_on_the_answer()
    {
        var level = Play("L_TapOddOneOut");
        // Single also fails when the level has a second touch target or that target a second hint,
        // since it would then be unclear which pair to compare.
        var tap = Find(level, "Steps").GetComponentsInChildren<TouchObject>().Single();
        var hint = tap.GameObject.GetComponentsInChildren<ShowHintPath>().Single();

        Assert.Equal(tap.Path, hint.path);
        Assert.NotEmpty(hint.path);
    }

    [Fact]
    public void A_joke_that_falls_flat_frowns_the_bears_head_and_leaves_the_rest_of_him_still()
    {
        var level = Play("L_GauCuoi");
        var bear = Find(level, "Bear");
        var skeleton = bear.GetComponent<Engine.Skeletons.Rendering.SkeletonAnimation>()!.Skeleton;
        var face = skeleton.FindSlot("face")!;
        var (worried, headTurned) = (false, false);

        Tap(-3.4f, -2.5f);
        // The frown and the head shake pass quickly and need not fall in the same frame, so each
        // is remembered once seen during the 40 frames.
        for (var i = 0; i < 40; i++)
        {
            world.Loop.Step(Step);
            worried |= face.AttachmentName == "face-worried";
            headTurned |= MathF.Abs(skeleton.FindBone("head")!.AppliedRotation) > 3f;
            // Checked on every frame: only the head bone may turn, while the bear's object itself
            // must never rotate.
            Assert.Equal(Quaternion.Identity, bear.Transform.LocalRotation);
        }
        Assert.True(worried, "the bear shows his worried face");
        Assert.True(headTurned, "the bear shakes his head");
        Assert.True(Find(level, "Clown/Worried").ActiveSelf);

        // After the joke has worn off the bear is back to his grumpy face, and the level is still
        // unsolved.
        world.Loop.Run(90, Step);
        Assert.Equal("face-grumpy", face.AttachmentName);
        Assert.False(completed);
    }

    // The feather stays on the bear's sole while he laughs: its quill never reaches over to the clown.
    [Fact]
    public void The_laughing_bears_feather_keeps_clear_of_the_clown()
    {
        var level = Play("L_GauCuoi");
        var bear = Find(level, "Bear");
        var character = bear.GetComponent<Engine.Skeletons.Rendering.SkeletonAnimation>()!;
        // The clown is taken as 3.0 wide around its position, so its right edge lies 1.5 to the
        // right of it.
        var clownRight = Find(level, "Clown").Transform.Position.X + 3.0f / 2f;
        var feather = character.Skeleton.FindBone("feather")!;
        var quill = character.Skeleton.FindSlot("feather")!.Attachment!;
        // The left end of the feather's picture in the bone's own space: with a width of 2 and a
        // pivot of 0.25 it would lie at x -0.5.
        var quillEnd = new Vector2(-quill.Width * quill.PivotX, 0f);

        character.AnimationState.SetAnimation(0, "laugh", true);
        // Past the fade from the idle, where the feather still lies on the floor by the clown's feet.
        world.Loop.Run(20, Step);
        for (var i = 0; i < 80; i++)
        {
            world.Loop.Step(Step);
            // Brings the bones' world values in line with the current pose before the quill is
            // measured.
            character.Skeleton.UpdateWorldTransform();
            // The bone gives a position within the skeleton, so the bear's own position is added.
            // This holds as long as the bear's object is neither turned nor scaled.
            var end = feather.LocalToWorld(quillEnd).X + bear.Transform.Position.X;
            Assert.True(end > clownRight, $"the quill reaches x {end:0.00}, into the clown (right edge {clownRight:0.00})");
        }
    }

    // The hint shows the real move over the thing the move is made on: the sleeping bear, the whole ice.
    [Theory]
    [InlineData("L_TimGau", "SleepingBear", 2.3f, 1.6f)]
    [InlineData("L_DongBang", "Ice", 4.3f, 2.5f)]
    public void The_hint_travels_over_the_answer(string key, string answer, float halfWidth, float halfHeight)
    {
        var level = Play(key);
        var hint = Assert.Single(level.GetComponent<HintPlayer>()!.hints);
        var centre = Find(level, answer).Transform.Position;

        // Assert.All passes on an empty list, so a hint without a path has to be caught here.
        Assert.NotEmpty(hint.path);
        // The allowed area is a box around the answer's position: for the sleeping bear 2.3 to
        // each side and 1.6 up and down, so 4.6 by 3.2.
        Assert.All(hint.path, p =>
            Assert.True(MathF.Abs(p.X - centre.X) <= halfWidth && MathF.Abs(p.Y - centre.Y) <= halfHeight, $"{p} is off the {answer}"));
    }

    // A finger finds the wind-up key: a picture and a target of at least 160 design pixels, one over the other,
    // and clear of the stroller's handle, which rocks her instead.
    [Fact]
    public void The_wind_up_key_is_big_under_the_finger_and_apart_from_the_stroller_handle()
    {
        var level = Play("L_ChicaTrongXeNoi");
        var bip = Find(level, "Bip");
        var skeleton = bip.GetComponent<Engine.Skeletons.Rendering.SkeletonAnimation>()!.Skeleton;
        skeleton.UpdateWorldTransform();
        // The bone's position is relative to the skeleton; adding Bip's position makes it
        // comparable with the target's.
        var key = skeleton.FindBone("key")!.WorldPosition + new Vector2(bip.Transform.Position.X, bip.Transform.Position.Y);
        var picture = skeleton.FindSlot("key")!.Attachment!;
        var target = Find(level, "KeyHandle");
        var zone = target.GetComponent<VisualFlow.Actions.Drags.BoxDropZone>()!;
        var handle = Find(level, "StrollerHandle");
        var handleBox = handle.GetComponent<Engine.Physics2D.BoxCollider2D>()!;

        // One unit is 100 design pixels, so 1.6 is the 160 pixels asked for.
        Assert.True(picture.Width >= 1.6f && picture.Height >= 1.6f, $"the key is {picture.Width * 100:0} px");
        // What shows beside her round body (its picture taken as an ellipse): the key's drawing fills 78 % of its picture.
        var body = skeleton.FindSlot("body")!.Attachment!;
        var keyBone = skeleton.FindBone("key")!;
        var (keyX, keyY) = (keyBone.X, keyBone.Y);
        // How far the key sits above or below the body's middle, as a share of the body's half
        // height. The two heights are used as they stand, so they must be measured from the same
        // origin.
        var rise = (keyY - body.Y) / (body.Height / 2f);
        // The half width of the ellipse at the key's height: at a rise of 0.6 it is 0.8 of the
        // full half width. Beyond the top or bottom the Max keeps the root from becoming NaN and
        // the edge falls to 0. The body is taken as centred on x 0.
        var bodyEdge = body.Width / 2f * MathF.Sqrt(MathF.Max(0f, 1f - rise * rise));
        var keyHalf = picture.Width * 0.78f / 2f;
        // The key's right end minus whichever lies further right, its own left end or the body's
        // edge. With the key at 1.5, a half width of 0.8 and an edge at 1.0, that is 2.3 - 1.0 =
        // 1.3, just enough.
        var shown = keyX + keyHalf - MathF.Max(keyX - keyHalf, bodyEdge);
        Assert.True(shown >= 1.3f, $"only {shown * 100:0} px of the key shows beside her");
        Assert.True(zone.size.X >= 1.6f && zone.size.Y >= 1.6f, $"the key's target is {zone.size * 100} px");
        Assert.True(Vector2.Distance(key, new Vector2(target.Transform.Position.X, target.Transform.Position.Y)) < 0.3f, $"the target is off the key at {key}");
        // From the right side of the key's target to the left side of the handle's box. Zero means
        // that they touch, which is allowed; below zero they overlap and a finger could hit both.
        var gap = handle.Transform.Position.X - handleBox.Size.X / 2f - (target.Transform.Position.X + zone.size.X / 2f);
        Assert.True(gap >= 0f, $"the key's target runs {-gap:0.00} into the stroller handle");
    }

    private HintPlayer Hints(string key) =>
        Play(key).GetComponent<HintPlayer>() ?? throw new InvalidOperationException($"{key} has no hint player");

    [Fact]
    public void The_mouse_chefs_hint_carries_its_own_hand_from_the_cheese_to_the_step()
    {
        var player = Hints("L_DauBepChuot");
        var hint = Assert.Single(player.hints);
        var hand = Assert.IsType<SpriteRenderer>(hint.renderer);
        // The hand must hang under this hint itself, not be one shared from elsewhere in the
        // level.
        Assert.Same(hint.Transform, hand.Transform.Parent);
        Assert.False(hand.Enabled, "the hand shows before a hint is asked for");

        // The result is dropped because the hint plays out over the following frames, which the
        // loop has to run.
        _ = player.ShowNextHint();
        world.Loop.Run(45, Step);
        Assert.True(hand.Enabled, "the hand shows once a hint is asked for");
        var start = new Vector3(-3.3f, -6.0f, 0);
        var end = new Vector3(0.3f, -3.6f, 0);
        // How far the hand has come, as a fraction of the way: its offset from the start is
        // projected on the direction to the end and divided by the full length. Halfway, at (-1.5,
        // -4.8), this gives 0.5.
        var along = Vector3.Dot(hand.Transform.Position - start, Vector3.Normalize(end - start)) / Vector3.Distance(start, end);
        // The lower bound asks that the hand has really left the start, and the upper one that it
        // has not overshot the end.
        Assert.InRange(along, 0.05f, 1.0f);
        Assert.Empty(log.Where(LogLevel.Error));
    }

    [Fact]
    public void Two_hint_rigs_in_one_level_keep_their_own_hands_and_steps()
    {
        var player = Hints("L_KeoBongSocola");
        Assert.Equal(2, player.hints.Length);
        Assert.NotSame(player.hints[0].renderer, player.hints[1].renderer);
        // The order matters as well: the hint for the chocolate bar comes before the one for the
        // crank, each tied to its own action.
        Assert.Equal(["ChocolateBar", "TurnTheCrank"], player.hints.Select(h => h.hintedAction!.GameObject.Name));
        Assert.Empty(log.Where(LogLevel.Error));
    }
}
