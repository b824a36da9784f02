/*
 * Exercises the feedback components one at a time in a small fixture level: shaking, swapping
 * faces for a moment, flashing, playing a sound and calling listeners. Each test adds a component,
 * calls Play and runs the loop in steps of 0.05 seconds, then compares the object with the state
 * it had at rest. Several ask again, or change the level, while the effect is still running, since
 * that is where a wrong resting state would be picked up.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.LevelScript;
using TestSupport;
using VisualFlow.Actions;

namespace Game.Tests.Feedback;

/// <summary>The pieces a wrong move sets off: a sound, a shaking head, a worried face for a moment, a flash.</summary>
public sealed class FeedbackTests : IDisposable
{
    private readonly LevelFixture f = new();

    public FeedbackTests() => f.Wake();

    public void Dispose() => f.Dispose();

    private T Add<T>(string name) where T : Component, new() => f.Add<T>(name);

    /// <summary>
    /// Maps the angle from 0 to 360 onto -180 to 180, so a swing to either side of zero reads as a
    /// small number: 350 becomes -10, while 10 stays 10.
    /// </summary>
    private static float TurnDegrees(Transform t) => t.LocalEulerAngles.Z is var z && z > 180f ? z - 360f : t.LocalEulerAngles.Z;

    [Fact]
    public void A_shake_swings_the_head_and_ends_exactly_where_it_rested_even_when_asked_again_mid_swing()
    {
        var owl = new GameObject("Owl");
        owl.Transform.SetParent(f.Root.Transform);
        // The owl rests at 0.2 radians, about 11.5 degrees, so a shake that ended at zero instead
        // of the resting angle would fail.
        owl.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        var shake = Add<Shake>("Shake");
        shake.target = owl.Transform;
        var rest = TurnDegrees(owl.Transform);

        shake.Play();
        f.World.Loop.Run(2, 0.05f);
        var mid = TurnDegrees(owl.Transform);
        Assert.NotEqual(rest, mid, 1);
        // The second call comes while the head is turned. Taking the current angle as the new rest
        // would leave the owl askew at the end.
        shake.Play();
        f.World.Loop.Run(20, 0.05f);

        Assert.False(shake.IsShaking);
        Assert.Equal(rest, TurnDegrees(owl.Transform), 3);
    }

    [Fact]
    public void A_worried_face_shows_for_a_moment_and_the_calm_one_comes_back_unless_the_level_changed_them()
    {
        var calm = new GameObject("Calm");
        var worried = new GameObject("Worried");
        worried.SetActive(false);
        var moment = Add<ShowForAMoment>("Moment");
        (moment.show, moment.hide, moment.seconds) = (worried, calm, 0.5f);

        moment.Play();
        Assert.True(worried.ActiveSelf);
        Assert.False(calm.ActiveSelf);
        // Twelve steps of 0.05 make 0.6 seconds, just past the moment's 0.5.
        f.World.Loop.Run(12, 0.05f);
        Assert.False(worried.ActiveSelf);
        Assert.True(calm.ActiveSelf);

        // Solved meanwhile: the level hid both faces for a happy one, which the moment's end must not undo.
        moment.Play();
        // Hiding the worried face by hand stands for the level taking over; the calm face must
        // then stay hidden when the time runs out.
        worried.SetActive(false);
        f.World.Loop.Run(12, 0.05f);
        Assert.False(calm.ActiveSelf);
    }

    [Fact]
    public void A_puzzle_solved_during_the_moment_keeps_the_happy_face_and_never_brings_the_calm_one_back()
    {
        var calm = new GameObject("Calm");
        var worried = new GameObject("Worried");
        var happy = new GameObject("Happy");
        worried.SetActive(false);
        happy.SetActive(false);
        var moment = Add<ShowForAMoment>("Moment");
        (moment.show, moment.hide, moment.seconds) = (worried, calm, 0.5f);

        moment.Play();
        f.World.Loop.Run(2, 0.05f);
        // The right tap right after the wrong one: the level shows its happy face and stops playing.
        happy.SetActive(true);
        // Only 0.1 of the 0.5 seconds has passed here. The worried face is still on, so the
        // broadcast has to lead to its hiding without the calm one returning, and the 20 steps
        // after it run well past the planned end.
        f.World.Messenger.Broadcast(Games.Actions.StopPlaying.EventName);
        f.World.Loop.Run(20, 0.05f);

        Assert.True(happy.ActiveSelf);
        Assert.False(worried.ActiveSelf);
        Assert.False(calm.ActiveSelf);
    }

    [Fact]
    public void A_flash_tints_the_picture_and_fades_back_to_its_own_colour_even_when_asked_again_mid_flash()
    {
        var picture = Add<SpriteRenderer>("Cloud");
        // A colour other than white, so that fading back to a default white would not pass.
        var own = new Color(0.2f, 0.4f, 0.6f, 1f);
        picture.Color = own;
        var flash = picture.GameObject.AddComponent<FlashTint>();

        flash.Play();
        f.World.Loop.Run(2, 0.05f);
        Assert.NotEqual(own, picture.Color);
        flash.Play();
        f.World.Loop.Run(20, 0.05f);

        Assert.False(flash.IsFlashing);
        Assert.Equal(own, picture.Color);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_sound_cue_plays_its_clip_through_the_objects_player(bool withClip, bool silent)
    {
        var output = new RecordingAudioDevice();
        AudioSystem.Of(f.World).Device = output;
        var cue = Add<AudioPlayer>("Wrong").GameObject.AddComponent<SoundCue>();
        // The case without a clip checks that Play goes through and the output stays silent.
        if (withClip) cue.clip = Tone(0.3);

        cue.Play();
        // Runs 0.15 seconds, half of the 0.3-second tone, so the sound is still playing when the
        // output is read.
        f.World.Loop.Run(3, 0.05f);

        Assert.Equal(silent, output.AllZero);
    }

    [Fact]
    public void A_cue_sets_off_every_listener_it_has()
    {
        var cue = Add<Cue>("Wrong");
        var calls = 0;
        // One listener adds 1 and the other 10, so 11 means each ran exactly once; a missed or
        // doubled call would give another sum.
        cue.onPlay.AddListener(() => calls++);
        cue.onPlay.AddListener(() => calls += 10);

        cue.Play();

        Assert.Equal(11, calls);
    }

    private static AudioClip Tone(double seconds)
    {
        var samples = new float[(int)(seconds * AudioSystem.DefaultSampleRate)];
        // A sine at half amplitude that repeats about every 126 samples, so a played clip cannot
        // be mistaken for silence.
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 0.05f);
        return new AudioClip("tone", samples, AudioSystem.DefaultSampleRate);
    }
}
