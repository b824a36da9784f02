using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>An audio device that keeps every frame it is handed, to check what the game actually plays.</summary>
internal sealed class CaptureDevice : IAudioDevice
{
    public readonly List<float> Samples = new();

    public string Name => "capture";
    public int SampleRate => AudioSystem.DefaultSampleRate;
    public bool IsSilent => false;

    public void Submit(ReadOnlySpan<float> frames)
    {
        foreach (var s in frames) Samples.Add(s);
    }

    public float Peak(int from = 0) => Samples.Skip(from).Select(Math.Abs).DefaultIfEmpty(0f).Max();

    public void Dispose()
    {
    }
}
