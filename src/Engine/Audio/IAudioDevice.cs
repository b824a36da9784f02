namespace Engine.Audio;

/// <summary>
/// Where the mixed sound goes. The audio system advances every player with the frame loop's real time
/// whatever the device, so the game behaves the same with sound or without; a device that is not silent is
/// also handed each frame's mix.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>Output frames per second.</summary>
    int SampleRate { get; }

    /// <summary>No sound comes out: the system skips mixing and only keeps time.</summary>
    bool IsSilent { get; }

    /// <summary>One frame's mono mix, in the range -1 to 1 (louder parts are clipped by the device).</summary>
    void Submit(ReadOnlySpan<float> frames);
}

/// <summary>The device of a machine without sound: keeps time, plays nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public SilentAudioDevice(int sampleRate = AudioSystem.DefaultSampleRate) => SampleRate = sampleRate;

    public string Name => "silent";
    public int SampleRate { get; }
    public bool IsSilent => true;

    public void Submit(ReadOnlySpan<float> frames)
    {
    }

    public void Dispose()
    {
    }
}
