/*
 * Checks SoundManager's effects, delayed plays, background volume and single instance.
 * AddSoundManager builds a wired manager in an AudioTestScene, and the tests judge it by the
 * recorded output and by currentPlayAudioClip. Its effects depend on two switches: its own
 * SoundEnable and the sound volume that MusicManager sets.
 */
using Engine.Audio;
using Engine.Core;
using Games;

namespace Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private readonly AudioTestScene scene = new();

    public void Dispose() => scene.Dispose();

    private SoundManager AddSoundManager(string name = "Sounds")
    {
        var root = new GameObject(name, scene.World);
        // Kept inactive while the fields are filled, so the manager wakes with its players and
        // clips in place.
        root.SetActive(false);
        var sounds = root.AddComponent<SoundManager>();
        sounds.audioSource = AudioTestScene.Player(root, "Effects");
        sounds.nextPageLevelAudioSource = AudioTestScene.Player(root, "Page");
        sounds.nextPageLevelAudioSource.Clip = AudioTestScene.Click;
        sounds.backGroundSound = AudioTestScene.Player(root, "Background", loop: true);
        sounds.sellecLevel = AudioTestScene.Click;
        sounds.listDialogWin = [AudioTestScene.Win];
        root.SetActive(true);
        return sounds;
    }

    public static TheoryData<string> Plays => new() { "clip", "win", "select", "next page" };

    private static void Play(SoundManager sounds, string what)
    {
        switch (what)
        {
            case "clip": sounds.PlayAudioClip(AudioTestScene.Click); break;
            case "win": sounds.PlayWin(); break;
            case "select": sounds.PlaySellecLevel(); break;
            // Stands for "next page", and also takes any name without a case above.
            default: sounds.PlayNextPageLevel(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void Its_own_switch_and_the_sound_setting_each_keep_its_effects_silent(string what)
    {
        var sounds = AddSoundManager();
        var music = scene.AddMusicManager();
        // The music would otherwise keep the recordings from being silent.
        music.SetMusicVolume(0);
        scene.Run(0.1);

        sounds.SoundEnable = false;
        Play(sounds, what);
        Assert.True(scene.Record(0.2).AllZero);

        // Each switch is turned off while the other is on, so each must silence the effect alone.
        // The last play, with both on, shows that the silence came from them.
        sounds.SoundEnable = true;
        music.SetSoundVolume(0);
        Play(sounds, what);
        Assert.True(scene.Record(0.2).AllZero);

        music.SetSoundVolume(1);
        Play(sounds, what);
        Assert.True(scene.Record(0.1).Peak() > 0.1f);
    }

    [Fact]
    public void An_effect_plays_at_its_volume_and_is_remembered()
    {
        var sounds = AddSoundManager();
        sounds.volSound = 0.5f;
        sounds.PlayAudioClip(AudioTestScene.Click);
        var half = scene.Record(0.1).Peak();
        Assert.Same(AudioTestScene.Click, sounds.currentPlayAudioClip);

        // The click lasts 0.3 s and 0.6 s have now passed, so the first play cannot add to the
        // second peak.
        scene.Run(0.5);
        sounds.volSound = 1f;
        sounds.PlayAudioClip(AudioTestScene.Click);
        // Compares the two peaks instead of fixed levels: a first peak of 0.2 would require 0.4
        // here.
        Assert.Equal(2 * half, scene.Record(0.1).Peak(), 3);

        // A null clip and an empty list are ignored and leave the remembered clip as it was.
        sounds.PlayAudioClip(null);
        sounds.PlayRandomAudioClip([]);
        Assert.Same(AudioTestScene.Click, sounds.currentPlayAudioClip);
    }

    [Fact]
    public void A_delayed_effect_waits_game_time()
    {
        var sounds = AddSoundManager();
        scene.World.Time.TimeScale = 0f;
        sounds.PlaySoundDelay(0.5f, AudioTestScene.Click);
        // A full second runs with game time stopped, twice the delay, and nothing may play.
        Assert.True(scene.Record(1.0).AllZero);

        scene.World.Time.TimeScale = 1f;
        scene.Run(0.3);
        // After 0.3 s of game time the 0.5 s delay is still running; the next 0.3 s bring it to
        // 0.6 s and past its end.
        Assert.Null(sounds.currentPlayAudioClip);
        scene.Run(0.3);
        Assert.Same(AudioTestScene.Click, sounds.currentPlayAudioClip);
    }

    [Fact]
    public void A_second_sound_manager_destroys_itself_on_waking()
    {
        var first = AddSoundManager("Home Sounds");
        var second = AddSoundManager("Other Sounds");
        scene.Run(AudioTestScene.Dt);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        // The manager that woke first stays the instance.
        Assert.Same(first, SoundManager.instance);
    }

    [Fact]
    public void The_background_takes_the_effect_volume()
    {
        var sounds = AddSoundManager();
        // Set before SoundBackground, the call after which the background player must have this
        // volume.
        sounds.volSound = 0.25f;
        sounds.SoundBackground();
        Assert.Equal(0.25f, sounds.backGroundSound!.Volume);
    }
}
