using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Raylib.Audio;

/// <summary>
/// Plays the game's mix through a raylib audio stream (mono, 32-bit float). Each frame's mix is queued and
/// fed to the stream whenever it has played a buffer; when the game falls behind, silence fills the gap, and
/// when it runs ahead the oldest sound is dropped so the delay stays short.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per stream buffer: about 46 ms at 44.1 kHz, two of them in flight.</summary>
    private const int BufferFrames = 2048;

    private readonly float[] queue = new float[BufferFrames * 4];
    private readonly float[] chunk = new float[BufferFrames];
    private AudioStream stream;
    private int head;
    private int queued;
    private bool disposed;

    private RaylibAudioDevice(int sampleRate)
    {
        SampleRate = sampleRate;
        Rl.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Rl.LoadAudioStream((uint)sampleRate, 32, 1);
        Rl.PlayAudioStream(stream);
    }

    /// <summary>
    /// Opens the machine's audio output. Without one (InitAudioDevice fails, or the native library cannot be
    /// loaded) it logs one warning and returns the silent device, with which the game runs the same.
    /// </summary>
    public static IAudioDevice OpenOrSilent(int sampleRate = AudioSystem.DefaultSampleRate)
    {
        try
        {
            Rl.InitAudioDevice();
            if (Rl.IsAudioDeviceReady()) return new RaylibAudioDevice(sampleRate);
            Log.Warning("No audio device could be opened; the game plays without sound.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"The audio library could not be loaded ({e.Message}); the game plays without sound.");
        }
        return new SilentAudioDevice(sampleRate);
    }

    public string Name => "raylib";
    public int SampleRate { get; }
    public bool IsSilent => false;

    public void Submit(ReadOnlySpan<float> frames)
    {
        if (disposed) return;
        foreach (var s in frames)
        {
            if (queued == queue.Length)
            {
                head = (head + 1) % queue.Length;
                queued--;
            }
            queue[(head + queued) % queue.Length] = s;
            queued++;
        }
        Feed();
    }

    private void Feed()
    {
        while (Rl.IsAudioStreamProcessed(stream))
        {
            for (var i = 0; i < chunk.Length; i++)
            {
                if (queued > 0)
                {
                    chunk[i] = Math.Clamp(queue[head], -1f, 1f);
                    head = (head + 1) % queue.Length;
                    queued--;
                }
                else chunk[i] = 0f;
            }
            fixed (float* data = chunk) Rl.UpdateAudioStream(stream, data, chunk.Length);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Rl.UnloadAudioStream(stream);
        Rl.CloseAudioDevice();
    }
}
