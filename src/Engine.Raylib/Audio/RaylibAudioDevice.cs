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
    /// Opens the machine's audio output, or returns the silent device, with which the game runs the same,
    /// after one warning. A machine with no sound card and no sound server is recognised before raylib is
    /// asked, so nothing else is printed; when raylib is asked and fails, ALSA's and raylib's own lines
    /// about it are held back. raylib cannot report its log level, so the caller names the one to return to.
    /// </summary>
    public static IAudioDevice OpenOrSilent(int sampleRate = AudioSystem.DefaultSampleRate, TraceLogLevel logLevel = TraceLogLevel.Warning)
    {
        var output = AudioOutputProbe.Check();
        if (!output.Found)
        {
            Log.Warning($"No sound output was found ({output.Reason}); the game plays without sound.");
            return new SilentAudioDevice(sampleRate);
        }
        try
        {
            if (OpenQuietly(logLevel)) return new RaylibAudioDevice(sampleRate);
            Log.Warning($"No audio device could be opened ({output.Reason}, but it would not open); the game plays without sound.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"The audio library could not be loaded ({e.Message}); the game plays without sound.");
        }
        return new SilentAudioDevice(sampleRate);
    }

    private static bool OpenQuietly(TraceLogLevel logLevel)
    {
        // Our own warning says it once; raylib's "failed to initialize" line would only repeat it.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            using (AlsaErrorMute.Begin()) Rl.InitAudioDevice();
            return Rl.IsAudioDeviceReady();
        }
        finally
        {
            Rl.SetTraceLogLevel(logLevel);
        }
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
