using Engine.Audio;

namespace Game.Tests.Audio;

/// <summary>An output device that keeps what the mixer hands it since the last <see cref="Clear"/>.</summary>
internal sealed class RecordingDevice : IAudioDevice
{
    private readonly List<float> samples = new();

    public string Name => "recording";
    public int SampleRate => AudioSystem.DefaultSampleRate;
    public bool IsSilent => false;

    public int Count => samples.Count;

    public float Peak => samples.Count == 0 ? 0f : samples.Max(Math.Abs);

    public bool AllZero => samples.All(s => s == 0f);

    public void Clear() => samples.Clear();

    public void Submit(ReadOnlySpan<float> frames)
    {
        foreach (var s in frames) samples.Add(s);
    }

    public void Dispose()
    {
    }
}
