using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using TestSupport;
using Games;

namespace Game.Tests.Audio;

/// <summary>
/// A world with a recording output and the game's audio objects as the home screen has them: a music
/// manager with its two players and clips of steady tone, so anything that sounds shows in the recording.
/// </summary>
internal sealed class AudioTestScene : IDisposable
{
    public const float Dt = 0.05f;

    public readonly LogRecorder Log = new();
    public readonly World World;
    public readonly RecordingAudioDevice Output = new();

    public static readonly AudioClip Track = Tone("track", 4.0);
    public static readonly AudioClip OtherTrack = Tone("other track", 4.0);
    public static readonly AudioClip Click = Tone("click", 0.3);
    public static readonly AudioClip Win = Tone("win", 0.5);

    public AudioTestScene()
    {
        World = new World(Log);
        AudioSystem.Of(World).Device = Output;
    }

    public AudioMixer Mixer => AudioSystem.Of(World).Mixer;

    public static AudioClip Tone(string name, double seconds)
    {
        var samples = new float[(int)(seconds * AudioSystem.DefaultSampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 0.05f);
        return new AudioClip(name, samples, AudioSystem.DefaultSampleRate);
    }

    /// <summary>A music manager as scene data makes one; its players feed no bus until it routes them.</summary>
    public MusicManager AddMusicManager(string name = "Audio")
    {
        var root = new GameObject(name, World);
        root.SetActive(false);
        var manager = root.AddComponent<MusicManager>();
        manager.musicSource = Player(root, "Music Player", loop: true);
        manager.soundSource = Player(root, "Sound Player");
        manager.BGMusic = [Track, OtherTrack];
        manager.clickSound = [Click];
        manager.winSound = [Win];
        root.SetActive(true);
        return manager;
    }

    public static AudioPlayer Player(GameObject parent, string name, bool loop = false, string? output = null)
    {
        var obj = new GameObject(name, parent.World);
        obj.Transform.SetParent(parent.Transform);
        var player = obj.AddComponent<AudioPlayer>();
        player.Loop = loop;
        player.Output = output;
        return player;
    }

    public void Run(double seconds) => World.Loop.Run((int)Math.Round(seconds / Dt), Dt);

    /// <summary>What the output receives over the next <paramref name="seconds"/>.</summary>
    public RecordingAudioDevice Record(double seconds)
    {
        Output.Clear();
        Run(seconds);
        return Output;
    }

    public void Dispose() => World.Dispose();
}
