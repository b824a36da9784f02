using Engine.Core;
using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (play, delayed play, stop, pause, resume, loop) and any number of
/// overlapping one-shots. Time runs with the frame loop's real (unscaled) time, so a paused game clock does
/// not stop the music. Disabling the player stops it.
/// </summary>
public sealed class AudioPlayer : Component
{
    private readonly Voice main = new();
    private readonly List<Voice> oneShots = new();
    private readonly List<Voice> spare = new();
    private AudioClip? clip;
    private bool mainActive;
    private float volume = 1f;
    private float pitch = 1f;
    private string? warnedOutput;

    /// <summary>The main clip. Changing it stops the main clip playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            mainActive = false;
            if (oneShots.Count == 0) IsPaused = false;
        }
    }

    /// <summary>Linear volume from 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together; 1 is normal, clamped to 0..4.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 4f);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Name of the mixer group the player feeds ("Music", "Sound"); null or empty for the master group.</summary>
    public string? Output { get; set; }

    /// <summary>Something is playing or waiting for its delayed start, and the player is not paused.</summary>
    public bool IsPlaying => HasVoices && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>The main clip is waiting out its start delay.</summary>
    public bool IsWaitingToStart => mainActive && main.Delay > 0;

    /// <summary>Position of the main clip in seconds; 0 when it is not playing.</summary>
    public double Time => mainActive ? main.Position / main.Clip.SampleRate : 0;

    private bool HasVoices => mainActive || oneShots.Count > 0;

    /// <summary>The volume the mix applies: own volume, mute, and every mixer group up to the master.</summary>
    public float EffectiveVolume => Mute ? 0f : volume * OutputGroup(System.Mixer).EffectiveVolume;

    private AudioSystem System => AudioSystem.Of(World);

    /// <summary>Plays the main clip from the start (nothing without a clip).</summary>
    [DataCallable]
    public void Play() => PlayDelayed(0);

    /// <summary>Plays the main clip from the start after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(double seconds)
    {
        if (clip is null || !CanPlay()) return;
        var system = System;
        main.Start(clip, DelayFrames(seconds, system), 1f);
        mainActive = true;
        IsPaused = false;
        system.Activate(this);
    }

    /// <summary>Plays a clip once over whatever plays, at this player's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay()) return;
        Voice voice;
        if (spare.Count > 0)
        {
            voice = spare[^1];
            spare.RemoveAt(spare.Count - 1);
        }
        else voice = new Voice();
        voice.Start(oneShot, 0, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
        oneShots.Add(voice);
        System.Activate(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    [DataCallable]
    public void Stop()
    {
        mainActive = false;
        spare.AddRange(oneShots);
        oneShots.Clear();
        IsPaused = false;
    }

    /// <summary>Holds everything playing where it is until <see cref="Resume"/>.</summary>
    [DataCallable]
    public void Pause()
    {
        if (HasVoices) IsPaused = true;
    }

    [DataCallable]
    public void Resume() => IsPaused = false;

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"[AudioPlayer] {this} cannot play while it is disabled or its object is inactive.");
        return false;
    }

    private static long DelayFrames(double seconds, AudioSystem system) =>
        seconds > 0 && !double.IsInfinity(seconds) ? (long)Math.Round(seconds * system.SampleRate) : 0;

    private AudioMixerGroup OutputGroup(AudioMixer mixer)
    {
        if (string.IsNullOrEmpty(Output)) return mixer.Master;
        var group = mixer.FindGroup(Output);
        if (group is not null) return group;
        if (warnedOutput != Output)
        {
            warnedOutput = Output;
            Log.Warning($"[AudioPlayer] {this} plays through the master group: mixer '{mixer.Name}' has no group '{Output}'.");
        }
        return mixer.Master;
    }

    /// <summary>Moves every voice on by one frame's output frames; false once nothing is left to play.</summary>
    internal bool Advance(int frames, Span<float> mix, AudioSystem system)
    {
        if (!HasVoices) return false;
        if (IsPaused) return true;
        var gain = mix.IsEmpty ? 0f : EffectiveVolume;
        var rate = system.SampleRate;

        if (mainActive && !main.Advance(frames, mix, gain, pitch * (double)main.Clip.SampleRate / rate, Loop))
            mainActive = false;

        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var voice = oneShots[i];
            if (voice.Advance(frames, mix, gain, pitch * (double)voice.Clip.SampleRate / rate, loop: false)) continue;
            oneShots.RemoveAt(i);
            spare.Add(voice);
        }
        return HasVoices;
    }
}
