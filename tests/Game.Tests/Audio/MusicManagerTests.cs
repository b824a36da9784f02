/*
 * Checks how MusicManager starts, switches and replaces music, plays effects and keeps one
 * instance per world. Each test adds a manager to a fresh AudioTestScene, advances it in steps of
 * 0.05 s and looks at both the players' state and the recorded output. Volumes live in the world's
 * preferences under MUSIC_KEY and SOUND_KEY, so a test that needs a stored value must write it
 * before adding the manager, which wakes at once. Tests of effects turn the music off first, since
 * its steady tone would hide them.
 */
using Engine.Audio;
using Engine.Core;
using Games;

namespace Game.Tests.Audio;

public sealed class MusicManagerTests : IDisposable
{
    private readonly AudioTestScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_fresh_install_plays_the_first_track_at_start_through_the_music_bus()
    {
        var manager = scene.AddMusicManager();
        var heard = scene.Record(1.0);

        Assert.True(manager.IsMusicPlaying());
        Assert.Same(AudioTestScene.Track, manager.musicSource!.Clip);
        // The scene helper leaves both players without an output, so these bus names were set by
        // the manager.
        Assert.Equal("Music", manager.musicSource.Output);
        Assert.Equal("Sound", manager.soundSource!.Output);
        Assert.True(heard.Peak() > 0.1f);
        Assert.Equal(1f, manager.MusicVolume);
        Assert.Equal(1f, manager.SoundVolume);
    }

    [Fact]
    public void Music_switched_off_silences_the_bus_and_pauses_the_track_and_on_again_resumes_it_where_it_was()
    {
        var manager = scene.AddMusicManager();
        scene.Run(1.0);
        // Taken before the switch, to show later that the pause held this place and that playing
        // resumed from it.
        var position = manager.musicSource!.Time;

        manager.SetMusicVolume(0);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0f, scene.World.Prefs.GetFloat("MUSIC_KEY", -1f));
        Assert.True(scene.Mixer.GetFloat("MusicVolume", out var bus));
        Assert.Equal(0f, bus);
        Assert.True(manager.musicSource.IsPaused);
        Assert.True(scene.Record(1.0).AllZero);
        // Compared exactly, because a paused track must not move at all during the recorded
        // second.
        Assert.Equal(position, manager.musicSource.Time);

        manager.MusicVolume = 1;
        Assert.Equal(1f, scene.World.Prefs.GetFloat("MUSIC_KEY", -1f));
        Assert.True(scene.Mixer.GetFloat("MusicVolume", out bus));
        Assert.Equal(1f, bus);
        Assert.True(scene.Record(0.5).Peak() > 0.1f);
        // Half a second is 10 steps of 0.05 s, so a track paused at 1.0 should now stand at 1.5.
        // Three decimals allow for rounding in the sums.
        Assert.Equal(position + 0.5, manager.musicSource.Time, 3);
    }

    public static TheoryData<string> Effects => new() { "click", "win" };

    private static void Play(MusicManager manager, string effect)
    {
        if (effect == "click") manager.PlayClickSound();
        else manager.PlayWinSound();
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Sound_switched_off_skips_the_effects_and_silences_every_player_on_the_sound_bus(string effect)
    {
        var manager = scene.AddMusicManager();
        // With the music off, any sound in the recording comes from the sound bus.
        manager.SetMusicVolume(0);
        // A level's own player on the effects bus, as a level script plays it.
        var levelPlayer = AudioTestScene.Player(manager.GameObject, "Level Sound", output: "Sound");
        levelPlayer.Clip = AudioTestScene.Tone("level", 2.0);
        scene.Run(0.1);

        manager.SetSoundVolume(0);
        Assert.Equal(0f, DataManager.SoundVolume);
        Play(manager, effect);
        levelPlayer.Play();
        // Two separate rules are tested: the manager does not start its own effect at all, while
        // the level's player does run and is silenced by the bus.
        Assert.False(manager.soundSource!.IsPlaying);
        Assert.True(scene.Record(0.3).AllZero);

        manager.SoundVolume = 1;
        Play(manager, effect);
        // The level tone lasts 2 seconds and may still be sounding, so this check, not the peak
        // below, shows that the effect itself was played.
        Assert.True(manager.soundSource.IsPlaying);
        Assert.True(scene.Record(0.2).Peak() > 0.1f);
    }

    [Fact]
    public void Volumes_stored_before_the_manager_wakes_hold_from_its_first_frame()
    {
        // Both keys are written before the manager exists, so the values can only reach it through
        // the preferences.
        scene.World.Prefs.SetFloat("MUSIC_KEY", 0f);
        scene.World.Prefs.SetFloat("SOUND_KEY", 0f);
        var manager = scene.AddMusicManager();
        var levelPlayer = AudioTestScene.Player(manager.GameObject, "Level Sound", output: "Sound");
        levelPlayer.Clip = AudioTestScene.Tone("level", 2.0);
        // Started before the first step, so a bus that was muted a frame late would let some of
        // this tone into the recording.
        levelPlayer.Play();

        Assert.True(scene.Record(0.5).AllZero);
        Assert.False(manager.IsMusicPlaying());
        Assert.Equal(0f, manager.MusicVolume);
        Assert.Equal(0f, manager.SoundVolume);
    }

    [Fact]
    public void Music_switched_on_after_a_start_with_it_off_starts_the_first_track()
    {
        scene.World.Prefs.SetFloat("MUSIC_KEY", 0f);
        var manager = scene.AddMusicManager();
        scene.Run(0.5);
        Assert.False(manager.IsMusicPlaying());

        // No track was started while the music was off, so switching it on has to start the first
        // one, not just resume a paused player.
        manager.SetMusicVolume(1);
        Assert.True(manager.IsMusicPlaying());
        Assert.Same(AudioTestScene.Track, manager.CurrentMusic);
        Assert.True(scene.Record(0.5).Peak() > 0.1f);
    }

    [Fact]
    public void Ten_clicks_in_a_row_vary_their_pitch_within_the_range()
    {
        var manager = scene.AddMusicManager();
        var pitches = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            manager.PlayClickSound();
            pitches.Add(manager.soundSource!.Pitch);
        }
        // The range allows 5 percent either way. The next check asks only for two different values
        // among the ten, since the exact pitches are not fixed.
        Assert.All(pitches, p => Assert.InRange(p, 0.95f, 1.05f));
        Assert.True(pitches.Distinct().Count() > 1);
    }

    [Fact]
    public void A_second_manager_in_a_newly_loaded_scene_destroys_itself_and_the_first_keeps_playing()
    {
        var first = scene.AddMusicManager("Home Audio");
        scene.Run(1.0);
        var position = first.musicSource!.Time;

        var second = scene.AddMusicManager("Other Audio");
        // Given a different track, so that a takeover by the second manager would show in
        // CurrentMusic.
        second.BGMusic = [AudioTestScene.OtherTrack];
        scene.Run(0.5);

        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(second.IsMusicPlaying());
        Assert.Same(first, MusicManager.Instance);
        Assert.Same(AudioTestScene.Track, first.CurrentMusic);
        // The first track must have moved on by exactly the time run, which rules out a restart or
        // a gap.
        Assert.Equal(position + 0.5, first.musicSource.Time, 3);
    }

    [Fact]
    public void The_instance_is_found_among_the_loaded_objects_and_is_null_without_one()
    {
        Assert.Null(MusicManager.Instance);
        var manager = scene.AddMusicManager();
        Assert.Same(manager, MusicManager.Instance);
        GameObject.Destroy(manager.GameObject);
        // One step passes between the destroy and the lookup, so the instance has to be gone by
        // the next frame.
        scene.Run(AudioTestScene.Dt);
        Assert.Null(MusicManager.Instance);
    }

    [Fact]
    public void A_new_track_starts_after_the_delay_and_empty_or_current_tracks_change_nothing()
    {
        var manager = scene.AddMusicManager();
        scene.Run(1.0);
        var position = manager.musicSource!.Time;

        // None of these four calls may disturb the track. Asking for the current one must not
        // restart it, as the position check shows.
        manager.PlayMusic(null);
        manager.PlayMusic(AudioTestScene.Track);
        manager.PlaySingle(null, SourceAudio.Music);
        manager.PlayOneShot(null, SourceAudio.Sound);
        scene.Run(0.5);
        Assert.Equal(position + 0.5, manager.musicSource.Time, 3);

        manager.PlayMusic(AudioTestScene.OtherTrack);
        Assert.Same(AudioTestScene.OtherTrack, manager.CurrentMusic);
        Assert.True(manager.musicSource.IsWaitingToStart);
        // CurrentMusic changes at once but the sound does not: output is silent for 0.4 s and the
        // wait is over by 0.6 s, so the delay has to lie between the two.
        Assert.True(scene.Record(0.4).AllZero);
        scene.Run(0.2);
        Assert.False(manager.musicSource.IsWaitingToStart);
        Assert.True(scene.Record(0.2).Peak() > 0.1f);
    }

    [Fact]
    public void The_coin_source_plays_nothing()
    {
        var manager = scene.AddMusicManager();
        // Silences the background track, which would otherwise fill the recording.
        manager.SetMusicVolume(0);
        manager.PlaySingle(AudioTestScene.Click, SourceAudio.Coin);
        manager.PlayOneShot(AudioTestScene.Click, SourceAudio.Coin);
        Assert.True(scene.Record(0.3).AllZero);
    }
}
