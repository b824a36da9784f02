using Engine.Audio;

namespace TestSupport;

/// <summary>An output device that keeps every sample the mixer hands it (since the last <see cref="Clear"/>), to check what the game actually plays.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<float> samples = new();

    public string Name => "recording";
    public int SampleRate => AudioSystem.DefaultSampleRate;
    public bool IsSilent => false;

    public IReadOnlyList<float> Samples => samples;

    public int Count => samples.Count;

    /// <summary>The loudest sample from <paramref name="from"/> on; 0 when there is none.</summary>
    public float Peak(int from = 0)
    {
        var peak = 0f;
        for (var i = from; i < samples.Count; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }

    public bool AllZero => samples.TrueForAll(static s => s == 0f);

    public void Clear() => samples.Clear();

    public void Submit(ReadOnlySpan<float> frames) => samples.AddRange(frames);

    public void Dispose()
    {
    }
}
