namespace Engine.Audio.Synthesis;

/// <summary>
/// The interface sounds made in code, so the game has its click, its win jingle and its background music
/// without shipping sound files. Each call builds a fresh clip; the same call always builds the same sound.
/// </summary>
public static class SynthesizedClips
{
    public const int SampleRate = AudioSystem.DefaultSampleRate;

    public const double ClickLength = 0.05;
    public const double WinJingleLength = 1.0;
    public const double WrongLength = 0.42;
    public const double HintLength = 0.6;

    /// <summary>Beats per minute of the music loop.</summary>
    public const double MusicTempo = 112.0;

    /// <summary>Four bars of four beats.</summary>
    public const int MusicBeats = 16;

    public static double MusicLoopLength => MusicBeats * 60.0 / MusicTempo;

    /// <summary>A short, soft wooden tick.</summary>
    public static AudioClip Click()
    {
        var b = Synth.Silence(ClickLength, SampleRate);
        Synth.AddPluck(b, SampleRate, 0, ClickLength, 1760, 0.6f, 0.008);
        Synth.AddPluck(b, SampleRate, 0, ClickLength, 2640, 0.25f, 0.005);
        Synth.AddNoiseBurst(b, SampleRate, 0, 0.006, 0.3f, 0.0015);
        Synth.Normalize(b, 0.8f);
        return new AudioClip("click", b, SampleRate);
    }

    /// <summary>A rising major arpeggio that lands on a held high note.</summary>
    public static AudioClip WinJingle()
    {
        var b = Synth.Silence(WinJingleLength, SampleRate);
        int[] notes = [72, 76, 79]; // C5 E5 G5
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Synth.NoteFrequency(notes[i]);
            Synth.AddPluck(b, SampleRate, i * 0.1, 0.3, f, 0.5f, 0.09, Waveform.Triangle);
            Synth.AddPluck(b, SampleRate, i * 0.1, 0.3, f * 2, 0.15f, 0.05);
        }
        var top = Synth.NoteFrequency(84); // C6
        var held = new Envelope(0.01, 0.15, 0.6f, 0.35);
        Synth.AddTone(b, SampleRate, 0.3, WinJingleLength - 0.3, top, 0.45f, Waveform.Triangle, held);
        Synth.AddTone(b, SampleRate, 0.3, WinJingleLength - 0.3, top * 1.5, 0.12f, Waveform.Sine, held);
        Synth.AddNoiseBurst(b, SampleRate, 0.3, 0.2, 0.04f, 0.05, seed: 12345);
        Synth.Normalize(b, 0.8f);
        return new AudioClip("win", b, SampleRate);
    }

    /// <summary>A soft falling "uh-oh": two round low notes, gentle enough not to scold.</summary>
    public static AudioClip Wrong()
    {
        var b = Synth.Silence(WrongLength, SampleRate);
        int[] notes = [64, 60]; // E4 C4
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Synth.NoteFrequency(notes[i]);
            Synth.AddPluck(b, SampleRate, i * 0.15, 0.26, f, 0.5f, 0.1, Waveform.Triangle);
            Synth.AddPluck(b, SampleRate, i * 0.15, 0.26, f / 2, 0.25f, 0.12);
        }
        Synth.Normalize(b, 0.6f);
        return new AudioClip("wrong", b, SampleRate);
    }

    /// <summary>A light rising sparkle of three bell-like notes: something is about to be shown.</summary>
    public static AudioClip Hint()
    {
        var b = Synth.Silence(HintLength, SampleRate);
        int[] notes = [79, 83, 86]; // G5 B5 D6
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Synth.NoteFrequency(notes[i]);
            var start = i * 0.08;
            Synth.AddPluck(b, SampleRate, start, HintLength - start, f, 0.4f, 0.14);
            Synth.AddPluck(b, SampleRate, start, HintLength - start, f * 2, 0.1f, 0.07);
        }
        Synth.Normalize(b, 0.6f);
        return new AudioClip("hint", b, SampleRate);
    }

    /// <summary>
    /// A calm four-chord loop (C, G, A minor, F) with bass and a plucked arpeggio. Every note ends inside the
    /// loop, so it repeats without a seam.
    /// </summary>
    public static AudioClip MusicLoop()
    {
        var beat = 60.0 / MusicTempo;
        var b = Synth.Silence(MusicLoopLength, SampleRate);
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        var pad = new Envelope(0.25, 0.4, 0.7f, 0.5);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var barStart = bar * 4 * beat;
            var chord = chords[bar];
            foreach (var note in chord)
                Synth.AddTone(b, SampleRate, barStart, 4 * beat, Synth.NoteFrequency(note), 0.07f, Waveform.Triangle, pad);

            var root = Synth.NoteFrequency(chord[0] - 24);
            for (var i = 0; i < 4; i++)
                Synth.AddPluck(b, SampleRate, barStart + i * beat, beat * 0.95, root, 0.3f, 0.18);

            int[] pattern = [0, 1, 2, 1, 0, 2, 1, 2];
            for (var i = 0; i < pattern.Length; i++)
            {
                var f = Synth.NoteFrequency(chord[pattern[i]] + 12);
                Synth.AddPluck(b, SampleRate, barStart + i * beat / 2, beat / 2 * 0.95, f, 0.12f, 0.12);
            }
        }
        Synth.Normalize(b, 0.6f);
        return new AudioClip("music", b, SampleRate);
    }
}
