using Engine.Audio;
using Engine.Core;
using Engine.Logging;

namespace Games;

/// <summary>
/// The game's music and its click and win effects, and the two volume settings the player switches on and
/// off. The volumes are stored under the progress store's keys and written into the mixer unchanged, so 0
/// silences the music or the effects bus and 1 leaves it whole. While the music is off its player is
/// paused, not stopped, and comes back at the same place. There is one per world: a second one destroys
/// itself when it wakes and the first goes on playing.
/// </summary>
public sealed class MusicManager : Component
{
    public const string MUSIC_KEY = DataManager.MusicVolumeKey;
    public const string SOUND_KEY = DataManager.SoundVolumeKey;

    public AudioPlayer? soundSource;
    public AudioPlayer? musicSource;
    public float lowPitchRange = 0.95f;
    public float highPitchRange = 1.05f;

    /// <summary>Seconds before a newly chosen track starts.</summary>
    public float delayTime = 0.5f;

    public AudioClip[] winSound = [];
    public AudioClip[] clickSound = [];

    /// <summary>Background tracks; the first plays from the start.</summary>
    public AudioClip[] BGMusic = [];

    private AudioClip? _currentMusic;
    private bool duplicate;
    private readonly Random random = new();

    /// <summary>
    /// The running game's music manager: the one that woke first, or else the first found among the loaded
    /// objects. Null when the world has none.
    /// </summary>
    public static MusicManager? Instance
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world is null) return null;
            var known = OnePerWorld<MusicManager>.Known(world);
            if (known is not null) return known;
            var found = world.Scene.FindObjectsByType<MusicManager>().FirstOrDefault(m => !m.duplicate && !m.IsDestroyed);
            if (found is not null) OnePerWorld<MusicManager>.Remember(world, found);
            return found;
        }
    }

    public float MusicVolume
    {
        get => DataManager.MusicVolume;
        set => SetMusicVolume(value);
    }

    public float SoundVolume
    {
        get => DataManager.SoundVolume;
        set => SetSoundVolume(value);
    }

    /// <summary>The track now on the music player.</summary>
    public AudioClip? CurrentMusic => _currentMusic;

    private AudioMixer Mixer => AudioSystem.Of(World).Mixer;

    protected override void Awake()
    {
        var known = OnePerWorld<MusicManager>.Known(World);
        if (known is not null && known != this)
        {
            duplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }
        OnePerWorld<MusicManager>.Remember(World, this);
        Route(musicSource, nameof(musicSource), "Music");
        Route(soundSource, nameof(soundSource), "Sound");
        // The mixer starts at full volume: the player's stored choice holds from the first frame, for the
        // levels' own players on these buses too.
        Mixer.SetFloat(AudioMixer.MusicVolume, MusicVolume);
        Mixer.SetFloat(AudioMixer.SoundVolume, SoundVolume);
    }

    protected override void Start()
    {
        if (!duplicate) PlayBGMusic();
    }

    protected override void OnDestroy() => OnePerWorld<MusicManager>.Forget(World, this);

    /// <summary>Sends a player with no output of its own through its bus, so the switch silences it.</summary>
    private void Route(AudioPlayer? player, string field, string group)
    {
        if (player is null) Log.Warning($"[MusicManager] {GameObject.Path} has no {field}: it plays nothing there.");
        else if (string.IsNullOrEmpty(player.Output)) player.Output = group;
    }

    /// <summary>0 silences the music and pauses it where it is; anything above resumes it.</summary>
    [DataCallable]
    public void SetMusicVolume(float v)
    {
        Mixer.SetFloat(AudioMixer.MusicVolume, v);
        World.Current.Prefs.SetFloat(MUSIC_KEY, v);
        if (musicSource is null) return;
        if (v <= 0f) musicSource.Pause();
        else if (musicSource.IsPaused) musicSource.Resume();
        // Started with the music off, nothing was ever played: switching it on starts the first track.
        else if (_currentMusic is null) PlayBGMusic();
    }

    [DataCallable]
    public void SetSoundVolume(float v)
    {
        Mixer.SetFloat(AudioMixer.SoundVolume, v);
        World.Current.Prefs.SetFloat(SOUND_KEY, v);
    }

    [DataCallable]
    public void PlayBGMusic() => PlaySingle(BGMusic.Length > 0 ? BGMusic[0] : null, SourceAudio.Music);

    /// <summary>Puts the clip on the chosen player and plays it from the start, unless that volume is off.</summary>
    public void PlaySingle(AudioClip? clip, SourceAudio source)
    {
        if (clip is null || PlayerFor(source) is not { } player) return;
        if (source == SourceAudio.Music) _currentMusic = clip;
        player.Clip = clip;
        player.Play();
    }

    /// <summary>Plays the clip over whatever the chosen player plays, unless that volume is off.</summary>
    public void PlayOneShot(AudioClip? clip, SourceAudio source)
    {
        if (clip is null || PlayerFor(source) is not { } player) return;
        player.PlayOneShot(clip);
    }

    private AudioPlayer? PlayerFor(SourceAudio source) => source switch
    {
        SourceAudio.Sound when SoundVolume != 0f => soundSource,
        SourceAudio.Music when MusicVolume != 0f => musicSource,
        _ => null,
    };

    /// <summary>One of the clips at a slightly varied pitch, replacing the effect that was playing.</summary>
    public void RandomizeSfx(AudioClip[]? clips)
    {
        if (SoundVolume == 0f || soundSource is null || clips is not { Length: > 0 }) return;
        var clip = clips[random.Next(clips.Length)];
        if (clip is null) return;
        soundSource.Pitch = lowPitchRange + (float)random.NextDouble() * (highPitchRange - lowPitchRange);
        soundSource.Clip = clip;
        soundSource.Play();
    }

    /// <summary>Changes the track, after <see cref="delayTime"/>; the track already playing is left alone.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        if (clip is null || ReferenceEquals(clip, _currentMusic)) return;
        SetMusicVolume(MusicVolume);
        SetSoundVolume(SoundVolume);
        StartTrack(clip);
    }

    public void RandomizeMusic(AudioClip[]? clips)
    {
        if (MusicVolume == 0f || clips is not { Length: > 0 }) return;
        var clip = clips[random.Next(clips.Length)];
        if (clip is null || ReferenceEquals(clip, _currentMusic)) return;
        StartTrack(clip);
    }

    private void StartTrack(AudioClip clip)
    {
        _currentMusic = clip;
        if (musicSource is null) return;
        musicSource.Stop();
        musicSource.Clip = clip;
        musicSource.PlayDelayed(delayTime);
    }

    [DataCallable]
    public void PauseMusic() => musicSource?.Pause();

    [DataCallable]
    public void UnPauseMusic() => musicSource?.Resume();

    [DataCallable]
    public void PauseBGMusic() => musicSource?.Pause();

    [DataCallable]
    public void ResumeBGMusic() => musicSource?.Resume();

    [DataCallable]
    public void StopMusic() => musicSource?.Stop();

    public bool IsMusicPlaying() => musicSource?.IsPlaying ?? false;

    [DataCallable]
    public void PlayWinSound() => RandomizeSfx(winSound);

    [DataCallable]
    public void PlayClickSound() => RandomizeSfx(clickSound);
}
