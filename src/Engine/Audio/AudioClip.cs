namespace Engine.Audio;

/// <summary>
/// A sound held in memory as float samples (interleaved when it has several channels), made in code or read
/// from a WAV or Ogg Vorbis file.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>The frame's channels averaged.</summary>
    internal float MonoAt(int frame)
    {
        if (Channels == 1) return samples[frame];
        var sum = 0f;
        var start = frame * Channels;
        for (var c = 0; c < Channels; c++) sum += samples[start + c];
        return sum / Channels;
    }

    /// <summary>Reads a .wav or .ogg file. Raises <see cref="InvalidDataException"/> naming the file when it is not a sound we read.</summary>
    public static AudioClip Load(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, path);
    }

    /// <summary>Reads a WAV or Ogg Vorbis stream, told apart by its first bytes.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        if (!stream.CanSeek) throw new ArgumentException("The stream must be seekable.", nameof(stream));
        Span<byte> magic = stackalloc byte[4];
        var start = stream.Position;
        if (stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4)
            throw new InvalidDataException($"'{name}' is too short to be a sound file.");
        stream.Position = start;
        if (magic.SequenceEqual("RIFF"u8)) return WavReader.Read(stream, name);
        if (magic.SequenceEqual("OggS"u8)) return OggReader.Read(stream, name);
        throw new InvalidDataException($"'{name}' is neither a WAV nor an Ogg Vorbis file.");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
