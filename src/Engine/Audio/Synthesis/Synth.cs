namespace Engine.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>Attack, decay and release in seconds and the sustain level (0..1) of a note's loudness.</summary>
public readonly record struct Envelope(double Attack, double Decay, float Sustain, double Release)
{
    /// <summary>A plucked shape: instant attack, exponential-looking fall to silence over the note.</summary>
    public static Envelope Pluck => new(0.002, 0.0, 1f, 0.0);

    /// <summary>Loudness at <paramref name="t"/> seconds into a note that lasts <paramref name="length"/>.</summary>
    public float At(double t, double length)
    {
        if (t < 0 || t >= length) return 0f;
        float level;
        if (t < Attack) level = (float)(t / Attack);
        else if (t < Attack + Decay) level = 1f - (1f - Sustain) * (float)((t - Attack) / Decay);
        else level = Sustain;
        var left = length - t;
        if (Release > 0 && left < Release) level *= (float)(left / Release);
        return level;
    }
}

/// <summary>Small building blocks for sounds made in code: tones with envelopes, noise, normalising.</summary>
public static class Synth
{
    public static float[] Silence(double seconds, int sampleRate) => new float[(int)Math.Round(seconds * sampleRate)];

    public static double NoteFrequency(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);

    /// <summary>Adds a tone to <paramref name="buffer"/> from <paramref name="start"/> seconds for <paramref name="duration"/> seconds; what falls past the end is cut.</summary>
    public static void AddTone(Span<float> buffer, int sampleRate, double start, double duration, double frequency, float amplitude, Waveform wave, Envelope envelope)
    {
        var first = Math.Max(0, (int)Math.Round(start * sampleRate));
        var last = Math.Min(buffer.Length, (int)Math.Round((start + duration) * sampleRate));
        for (var i = first; i < last; i++)
        {
            var t = (double)(i - first) / sampleRate;
            var phase = t * frequency;
            buffer[i] += amplitude * envelope.At(t, duration) * Oscillate(wave, phase - Math.Floor(phase));
        }
    }

    /// <summary>Adds a plucked tone whose loudness falls as exp(-t / <paramref name="decay"/>).</summary>
    public static void AddPluck(Span<float> buffer, int sampleRate, double start, double duration, double frequency, float amplitude, double decay, Waveform wave = Waveform.Sine)
    {
        var first = Math.Max(0, (int)Math.Round(start * sampleRate));
        var last = Math.Min(buffer.Length, (int)Math.Round((start + duration) * sampleRate));
        var fadeOut = Math.Min(0.005, duration / 4);
        for (var i = first; i < last; i++)
        {
            var t = (double)(i - first) / sampleRate;
            var phase = t * frequency;
            var level = Math.Exp(-t / decay) * Math.Min(1.0, t / 0.001) * Math.Min(1.0, (duration - t) / fadeOut);
            buffer[i] += (float)(amplitude * level) * Oscillate(wave, phase - Math.Floor(phase));
        }
    }

    /// <summary>Adds white noise rising over a millisecond and falling as exp(-t / <paramref name="decay"/>), from a fixed seed so the sound is always the same.</summary>
    public static void AddNoiseBurst(Span<float> buffer, int sampleRate, double start, double duration, float amplitude, double decay, uint seed = 0x9E3779B9u)
    {
        var first = Math.Max(0, (int)Math.Round(start * sampleRate));
        var last = Math.Min(buffer.Length, (int)Math.Round((start + duration) * sampleRate));
        var state = seed == 0 ? 1u : seed;
        for (var i = first; i < last; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2f - 1f;
            var t = (double)(i - first) / sampleRate;
            // A millisecond's rise, as a plucked tone has: a burst that jumps from silence pops.
            buffer[i] += amplitude * (float)(Math.Exp(-t / decay) * Math.Min(1.0, t / 0.001)) * white;
        }
    }

    /// <summary>Scales the buffer so that its loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    private static float Oscillate(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        _ => (float)(2 * phase - 1),
    };
}
