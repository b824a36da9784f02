using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Logging;
using Engine.Loop;

namespace Engine.Audio;

/// <summary>
/// The sound of one world: its mixer, its output device and the players that have something to play. At
/// the end of every frame it advances them by the frame's real time, counted in whole output frames so that
/// the silent device and a real one keep exactly the same positions.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    public const int DefaultSampleRate = 44100;

    private static readonly ConditionalWeakTable<World, AudioSystem> perWorld = new();

    private readonly World world;
    private readonly List<AudioPlayer> active = new();
    private IAudioDevice device = new SilentAudioDevice();
    private float[] mix = new float[4096];
    private double carry;

    private AudioSystem(World world)
    {
        this.world = world;
        world.Loop.AddSystem(FramePhase.EndOfFrame, this);
    }

    public static AudioSystem Current => Of(World.Current);

    /// <summary>The audio system of a world, made (and added to its frame loop) on first use.</summary>
    public static AudioSystem Of(World world) => perWorld.GetValue(world, static w => new AudioSystem(w));

    /// <summary>Where the mix goes; silent until the host installs a real device. The host owns and disposes it.</summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            device = value;
            carry = 0;
        }
    }

    public AudioMixer Mixer { get; set; } = AudioMixer.CreateStandard();

    public int SampleRate => device.SampleRate;

    /// <summary>Players with something playing, paused or waiting to start.</summary>
    public int ActivePlayerCount => active.Count;

    internal void Activate(AudioPlayer player)
    {
        if (!active.Contains(player)) active.Add(player);
    }

    void IFrameSystem.Tick(FramePhase phase)
    {
        var exact = world.Time.UnscaledDeltaTime * (double)device.SampleRate + carry;
        var frames = (int)exact;
        carry = exact - frames;
        if (frames <= 0) return;

        Span<float> buffer = default;
        if (!device.IsSilent)
        {
            if (mix.Length < frames) mix = new float[frames];
            buffer = mix.AsSpan(0, frames);
            buffer.Clear();
        }

        for (var i = active.Count - 1; i >= 0; i--)
        {
            bool keep;
            try { keep = active[i].Advance(frames, buffer, this); }
            catch (Exception e)
            {
                Log.Exception(e, $"{active[i]} failed to play.");
                keep = false;
            }
            if (!keep) active.RemoveAt(i);
        }

        if (!device.IsSilent)
        {
            try { device.Submit(buffer); }
            catch (Exception e) { Log.Exception(e, $"Audio device '{device.Name}' failed."); }
        }
    }
}
