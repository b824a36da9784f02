using Engine.Audio;
using Engine.Core;
using Engine.Routines;

namespace Games;

/// <summary>
/// The interface's other effect player: named clips for list pages, dialogs and buttons, with its own
/// enable switches. Its players go through the mixer's buses like the music manager's, so the sound
/// setting silences them as well. There is one per world; a second one destroys itself when it wakes.
/// </summary>
public sealed class SoundManager : Component
{
    public List<AudioClip> listMusicGamePlay = new();
    public List<AudioClip> listMusicMainMenu = new();
    public List<AudioClip> listMusicSelectLevel = new();
    public List<AudioClip> listDialogWin = new();
    public List<AudioClip> listDialogLose = new();

    /// <summary>Effects.</summary>
    public AudioPlayer? audioSource;
    public AudioPlayer? backGroundSound;
    public AudioPlayer? nextPageLevelAudioSource;

    public AudioClip? tickWin;
    public AudioClip? hintButton;
    public AudioClip? mainButton;
    public AudioClip? playButton;
    public AudioClip? sellecLevel;
    public AudioClip? nextPageLv;
    public AudioClip? drag;
    public AudioClip? zoomOut;
    public AudioClip? zoomIn;
    public AudioClip? TrueWin;
    public AudioClip? fail;

    /// <summary>Volume of the effects, 0 to 1.</summary>
    public float volSound = 1f;
    public int index;
    public bool soundEnable = true;
    public bool musicEnable = true;

    private readonly Random random = new();

    /// <summary>The running game's sound manager, or null when it has none.</summary>
    public static SoundManager? instance
    {
        get
        {
            var world = World.CurrentOrNull;
            return world is null ? null : OnePerWorld<SoundManager>.Known(world);
        }
    }

    public bool SoundEnable
    {
        get => soundEnable;
        set => soundEnable = value;
    }

    public bool MusicEnable
    {
        get => musicEnable;
        set => musicEnable = value;
    }

    /// <summary>The last effect played.</summary>
    public AudioClip? currentPlayAudioClip { get; private set; }

    protected override void Awake()
    {
        if (OnePerWorld<SoundManager>.Known(World) is { } known && known != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        OnePerWorld<SoundManager>.Remember(World, this);
        Route(audioSource, "Sound");
        Route(nextPageLevelAudioSource, "Sound");
        Route(backGroundSound, "Music");
    }

    protected override void OnDestroy() => OnePerWorld<SoundManager>.Forget(World, this);

    private static void Route(AudioPlayer? player, string group)
    {
        if (player is not null && string.IsNullOrEmpty(player.Output)) player.Output = group;
    }

    public void PlayAudioClip(AudioClip? clip)
    {
        if (!soundEnable || clip is null || audioSource is null) return;
        audioSource.PlayOneShot(clip, volSound);
        currentPlayAudioClip = clip;
    }

    public void PlayRandomAudioClip(List<AudioClip>? list)
    {
        if (!soundEnable || list is not { Count: > 0 }) return;
        PlayAudioClip(list[random.Next(list.Count)]);
    }

    [DataCallable]
    public void PlayWin() => PlayRandomAudioClip(listDialogWin);

    [DataCallable]
    public void PlayLose() => PlayRandomAudioClip(listDialogLose);

    /// <summary>The level list's select sound.</summary>
    [DataCallable]
    public void PlaySellecLevel() => PlayAudioClip(sellecLevel);

    [DataCallable]
    public void PlayNextPageLevel()
    {
        if (soundEnable && nextPageLevelAudioSource is { IsPlaying: false } player) player.Play();
    }

    [DataCallable]
    public void SoundBackground()
    {
        if (backGroundSound is not null) backGroundSound.Volume = volSound;
    }

    /// <summary>Plays the clip after <paramref name="seconds"/> of game time (the wait stops while the game is paused).</summary>
    public Routine PlaySoundDelay(float seconds, AudioClip? clip) => TaskUtil.Delay(this, () => PlayAudioClip(clip), seconds);

    /// <summary>Nothing to do: the ad handlers silence the music through the music manager.</summary>
    [DataCallable]
    public void MuteSoundWhenAdsOpen()
    {
    }

    [DataCallable]
    public void PlaySoundWhenAdsClose()
    {
    }
}
