/*
 * Drives `AudioPlayer` components in a world without opening a real sound device, and checks
 * position, state, volume and mixed samples against arithmetic. xUnit builds a new instance per
 * test, so each starts with its own world, log and audio system, and `Dispose` ends that world. A
 * typical test gets a player from `Player`, starts it, advances the loop with `Run`, then reads
 * the player back. Sound moves only when the loop steps, so elapsed time is exactly the number of
 * steps times `Dt`. Two tests put a recording device in place to inspect the samples themselves.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using TestSupport;

namespace Engine.Tests.Audio;

public sealed class AudioPlayerTests : IDisposable
{
    private const float Dt = 0.1f;
    /// <summary>
    /// Handed to the world, so warnings from players and the mixer end up here for the tests to
    /// search.
    /// </summary>
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly AudioSystem audio;
    private readonly AudioClip twoSeconds = Constant("two seconds", 2.0, 0.5f);
    private readonly AudioClip halfSecond = Constant("half second", 0.5, 0.5f);

    public AudioPlayerTests()
    {
        world = new World(log);
        audio = AudioSystem.Of(world);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Every sample has the same level, so the peak of a mix is simply that level times the volumes
    /// applied, wherever in the clip it is measured.
    /// </summary>
    private static AudioClip Constant(string name, double seconds, float level)
    {
        var samples = new float[(int)(seconds * AudioSystem.DefaultSampleRate)];
        Array.Fill(samples, level);
        return new AudioClip(name, samples, AudioSystem.DefaultSampleRate);
    }

    /// <summary>
    /// A null clip falls back to `twoSeconds`, so a test that needs a player without a clip must
    /// set `Clip` to null afterwards. A null output leaves the player unrouted.
    /// </summary>
    private AudioPlayer Player(AudioClip? clip = null, string? output = null)
    {
        var player = new GameObject("speaker").AddComponent<AudioPlayer>();
        player.Clip = clip ?? twoSeconds;
        player.Output = output;
        return player;
    }

    /// <summary>
    /// Rounding matters: `Dt` is a float slightly above 0.1, so 0.3 / `Dt` comes out just under 3
    /// and a plain cast would run two steps instead of three.
    /// </summary>
    private void Run(double seconds) => world.Loop.Run((int)Math.Round(seconds / Dt), Dt);

    [Fact]
    public void A_player_advances_with_the_loop_real_time_and_stops_at_the_end_of_its_clip()
    {
        var player = Player();
        Assert.False(player.IsPlaying);
        player.Play();
        Assert.True(player.IsPlaying);

        Run(1.0);
        Assert.Equal(1.0, player.Time, 3);

        // Real time: a stopped game clock does not stop the sound.
        world.Time.TimeScale = 0f;
        Run(0.5);
        Assert.Equal(1.5, player.Time, 3);

        // 1.5 + 0.6 = 2.1 s passes the end of the two-second clip. The position then reads 0, not
        // 2.0, and the player leaves the active count.
        Run(0.6);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);
        Assert.Equal(0, audio.ActivePlayerCount);
    }

    [Fact]
    public void A_looping_player_wraps_around_and_pitch_changes_the_speed()
    {
        var player = Player();
        player.Loop = true;
        player.Pitch = 2f;
        player.Play();

        // 1.5 s at double speed covers 3.0 s of clip, which wraps once at 2.0 and leaves the
        // position at 1.0.
        Run(1.5);
        Assert.True(player.IsPlaying);
        Assert.Equal(1.0, player.Time, 3);
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_goes_on_from_it()
    {
        var player = Player();
        player.Play();
        Run(0.5);
        player.Pause();
        Assert.False(player.IsPlaying);
        Assert.True(player.IsPaused);

        // Longer than the whole clip, so a paused player that still advanced would have run out
        // instead of staying at 0.5.
        Run(3.0);
        Assert.Equal(0.5, player.Time, 3);

        player.Resume();
        Run(0.3);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.8, player.Time, 3);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_stop_ends_everything()
    {
        var player = Player();
        player.Play();
        Run(0.7);
        player.Play();
        Run(0.2);
        Assert.Equal(0.2, player.Time, 3);

        // The one-shot would last 0.5 s, so finding no active player 0.2 s later shows that `Stop`
        // ended it along with the main clip.
        player.PlayOneShot(halfSecond);
        player.Stop();
        Assert.False(player.IsPlaying);
        Run(0.2);
        Assert.Equal(0, audio.ActivePlayerCount);
    }

    /// <summary>
    /// A waiting player already counts as playing, but its position stays 0. After 0.3 + 0.5 = 0.8
    /// s in total, the 0.5 s delay leaves 0.3 s played.
    /// </summary>
    [Fact]
    public void A_delayed_start_plays_once_the_delay_has_passed()
    {
        var player = Player();
        player.PlayDelayed(0.5);
        Assert.True(player.IsPlaying);
        Assert.True(player.IsWaitingToStart);

        Run(0.3);
        Assert.Equal(0, player.Time);
        Run(0.5);
        Assert.False(player.IsWaitingToStart);
        Assert.Equal(0.3, player.Time, 3);
    }

    /// <summary>
    /// The main clip ends at 0.5 s and the one-shots, started at 0.2 s, at 0.7 s. At 0.6 s only the
    /// one-shots keep `IsPlaying` true, while `Time`, which follows the main clip, is back to 0. At
    /// 0.8 s everything has ended.
    /// </summary>
    [Fact]
    public void One_shots_overlap_the_main_clip_and_keep_the_player_busy_until_they_end()
    {
        var player = Player(halfSecond);
        player.Play();
        Run(0.2);
        player.PlayOneShot(halfSecond);
        player.PlayOneShot(halfSecond);
        Run(0.4);
        Assert.Equal(0, player.Time);
        Assert.True(player.IsPlaying);
        Run(0.2);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_main_clip_and_a_missing_clip_plays_nothing()
    {
        var player = Player();
        player.Play();
        player.Clip = halfSecond;
        Assert.False(player.IsPlaying);

        player.Clip = null;
        player.Play();
        player.PlayOneShot(null);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Disabling_the_player_stops_it_and_a_disabled_player_refuses_to_play()
    {
        var player = Player();
        player.Play();
        player.Enabled = false;
        Assert.False(player.IsPlaying);

        player.Play();
        Assert.False(player.IsPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "cannot play while it is disabled"));
    }

    [Fact]
    public void Mixer_parameters_scale_the_effective_volume_of_the_players_routed_to_them()
    {
        var music = Player(output: "Music");
        var sound = Player(output: "Sound");
        music.Volume = 0.8f;

        // The group's level multiplies the player's own: 0.5 x 0.8 = 0.4. The other group is
        // untouched.
        Assert.True(audio.Mixer.SetFloat("MusicVolume", 0.5f));
        Assert.Equal(0.4f, music.EffectiveVolume, 4);
        Assert.Equal(1f, sound.EffectiveVolume, 4);

        Assert.True(audio.Mixer.SetFloat("MusicVolume", 0f));
        Assert.True(audio.Mixer.SetFloat("SoundVolume", 1f));
        Assert.Equal(0f, music.EffectiveVolume);
        Assert.True(audio.Mixer.GetFloat("MusicVolume", out var value));
        Assert.Equal(0f, value);

        Assert.True(audio.Mixer.SetFloat("MasterVolume", 0.25f));
        Assert.Equal(0.25f, sound.EffectiveVolume, 4);
        sound.Mute = true;
        Assert.Equal(0f, sound.EffectiveVolume);
    }

    [Fact]
    public void Unknown_parameters_and_groups_are_reported_and_change_nothing()
    {
        Assert.False(audio.Mixer.SetFloat("Volume", 1f));
        Assert.True(log.Contains(LogLevel.Warning, "no exposed parameter 'Volume'"));
        Assert.False(audio.Mixer.GetFloat("Volume", out _));
        // The parameter exists here; it is the value that is refused, as NaN would spread through
        // every product it enters.
        Assert.False(audio.Mixer.SetFloat("MusicVolume", float.NaN));

        var player = Player(output: "Voices");
        // An unknown group does not silence the player: it plays at its own volume and a warning
        // is logged.
        Assert.Equal(1f, player.EffectiveVolume);
        Assert.True(log.Contains(LogLevel.Warning, "has no group 'Voices'"));
    }

    [Fact]
    public void The_mix_a_device_receives_follows_volumes_and_keeps_the_same_time_as_the_silent_device()
    {
        var capture = new RecordingAudioDevice();
        audio.Device = capture;
        var music = Player(output: "Music");
        music.Play();
        Run(0.5);
        Assert.Equal(0.5f, capture.Peak(), 3);
        Assert.Equal(0.5, music.Time, 3);
        Assert.Equal(0.5 * AudioSystem.DefaultSampleRate, capture.Samples.Count, 0);

        // Marks where the recording stands, so the next peak covers only samples mixed after the
        // volume change: 0.5 x 0.5 = 0.25.
        var mark = capture.Samples.Count;
        audio.Mixer.SetFloat("MusicVolume", 0.5f);
        Run(0.2);
        Assert.Equal(0.25f, capture.Peak(mark), 3);

        mark = capture.Samples.Count;
        audio.Mixer.SetFloat("MusicVolume", 0f);
        Run(0.2);
        Assert.Equal(0f, capture.Peak(mark));

        // The same steps on the silent device end at the same sample.
        using var quiet = new World();
        // Names its world explicitly, because this player must belong to `quiet`. Nine steps match
        // the 0.5 + 0.2 + 0.2 s run above, and the times are compared without tolerance.
        var other = new GameObject("speaker", quiet).AddComponent<AudioPlayer>();
        other.Clip = twoSeconds;
        other.Play();
        quiet.Loop.Run(9, Dt);
        Assert.Equal(music.Time, other.Time);
    }

    [Fact]
    public void A_delayed_start_is_placed_on_the_exact_sample()
    {
        var capture = new RecordingAudioDevice();
        audio.Device = capture;
        var player = Player();
        player.PlayDelayed(0.25);
        // With steps of 0.1 s the start at 0.25 s falls inside the third step, so the mixer has to
        // begin partway through a block: silence up to `start - 1`, sound from `start`.
        Run(0.3);

        var start = (int)Math.Round(0.25 * AudioSystem.DefaultSampleRate);
        Assert.Equal(0f, capture.Samples[start - 1]);
        Assert.Equal(0.5f, capture.Samples[start], 4);
    }
}
