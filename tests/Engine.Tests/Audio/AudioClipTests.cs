/*
 * Tests audio clips from two sources: those synthesized in code and those read from WAV or Ogg
 * Vorbis data. The synthesized clips are measured for length, loudness, a quiet end and
 * repeatability. WAV input is built in memory by a helper, while Ogg input comes from a fixture
 * kept beside the source. Bad input must raise InvalidDataException with the name passed to the
 * reader, so that a faulty file can be found.
 */
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// The music length is computed as 16 * 60 / 112, about 8.571 seconds, and is compared to three
    /// decimals like the others.
    /// </summary>
    public static TheoryData<string, double> Synthesized => new()
    {
        { "click", SynthesizedClips.ClickLength },
        { "win", SynthesizedClips.WinJingleLength },
        { "music", 16 * 60.0 / 112.0 },
    };

    private static AudioClip Make(string name) => name switch
    {
        "click" => SynthesizedClips.Click(),
        "win" => SynthesizedClips.WinJingle(),
        _ => SynthesizedClips.MusicLoop(),
    };

    [Theory]
    [MemberData(nameof(Synthesized))]
    public void Synthesized_clips_have_their_length_are_audible_and_do_not_clip(string name, double seconds)
    {
        var clip = Make(name);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Equal(SynthesizedClips.SampleRate, clip.SampleRate);

        var samples = clip.Samples.ToArray();
        // Squares are summed as doubles, which keeps rounding small over many samples. The rms
        // reveals a clip that is silent apart from a few peaks, which a check of the maximum would
        // miss.
        var rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.0000}).");
        Assert.True(samples.Max(Math.Abs) <= 1f);
        // Ends quietly, so it neither clicks when it stops nor, for the music, at the loop seam.
        Assert.True(Math.Abs(samples[^1]) < 0.02f, $"{name} ends at {samples[^1]}.");
        // Making the clip a second time must give identical samples, so a synthesis that used
        // unseeded random noise would fail here.
        Assert.Equal(samples, Make(name).Samples.ToArray());
    }

    [Fact]
    public void The_music_loop_is_audible_all_the_way_through()
    {
        var samples = SynthesizedClips.MusicLoop().Samples;
        var second = SynthesizedClips.SampleRate;
        // Steps through whole windows only; a remainder shorter than one window at the end isn't
        // examined.
        for (var start = 0; start + second <= samples.Length; start += second)
        {
            var window = samples.Slice(start, second);
            var peak = 0f;
            foreach (var s in window) peak = Math.Max(peak, Math.Abs(s));
            Assert.True(peak > 0.05f, $"second {start / second} is silent");
        }
    }

    /// <summary>
    /// Builds a WAV file around the samples. The bits argument must stay at 16, because the samples
    /// are written as 16-bit values whatever it says. A format of 1 means PCM.
    /// </summary>
    private static byte[] Wav(short[] samples, int rate, short channels, int bits = 16, short format = 1)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        var bytesPerSample = bits / 8;
        var dataSize = samples.Length * bytesPerSample;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36, and the LIST chunk adds 12.
        w.Write(36 + 12 + dataSize);
        w.Write("WAVE"u8);
        w.Write("LIST"u8); // a chunk the reader must skip
        w.Write(4);
        w.Write("INFO"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        // Bytes per frame: two channels of 16 bits give 4, and at 22050 frames a second the rate
        // above is 88200.
        w.Write((short)(channels * bytesPerSample));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(dataSize);
        foreach (var s in samples) w.Write(s);
        return ms.ToArray();
    }

    [Fact]
    public void Reads_a_pcm_wav_file_with_its_rate_and_channels()
    {
        var bytes = Wav([0, 16384, -16384, 32767, -32768, 0], 22050, channels: 2);
        var clip = AudioClip.Read(new MemoryStream(bytes), "beep.wav");

        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(3, clip.FrameCount);
        // Six interleaved samples in two channels make three frames. Values are divided by 32768,
        // so -32768 becomes exactly -1 and 32767 stays just below 1.
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 32767 / 32768f, -1f, 0f }, clip.Samples.ToArray());
    }

    [Theory]
    [InlineData("not a sound file at all", "neither a WAV nor an Ogg Vorbis file")]
    [InlineData("ab", "too short")]
    [InlineData("RIFF\x10\0\0\0WAVEfmt ", "no usable format chunk")]
    public void Unreadable_sound_files_are_reported_by_name(string content, string message)
    {
        // Latin1 turns each character into one byte, so the escapes in the RIFF row arrive
        // unchanged. That row ends straight after the "fmt " tag, with no size or body.
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.Read(new MemoryStream(Encoding.Latin1.GetBytes(content)), "sounds/broken.wav"));
        Assert.Contains("sounds/broken.wav", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void An_unsupported_wav_sample_format_is_reported()
    {
        // The file is otherwise well formed, which leaves the format number as the reason for the
        // refusal.
        var bytes = Wav([1, 2], 8000, channels: 1, format: 2);
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.Read(new MemoryStream(bytes), "adpcm.wav"));
        Assert.Contains("sample format 2", error.Message);
    }

    [Fact]
    public void Reads_an_ogg_vorbis_file()
    {
        var clip = AudioClip.Load(Fixture("tone-440hz-0.5s.ogg"));
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(0.5, clip.Length, 2);

        // A 440 Hz tone crosses zero about 440 times a second.
        var samples = clip.Samples;
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 != samples[i] < 0) crossings++;
        // A cycle crosses zero twice, so half a second at 440 Hz gives about 440 crossings, and
        // 440 / 2 / 0.5 = 440. The range leaves room for lossy coding and the clip's edges.
        Assert.InRange(crossings / 2.0 / clip.Length, 420, 460);
    }

    [Fact]
    public void A_truncated_ogg_file_is_reported_by_name()
    {
        // The first 200 bytes keep the start of the Ogg stream, so the failure arises while
        // reading it and must still surface as InvalidDataException with the name.
        var bytes = File.ReadAllBytes(Fixture("tone-440hz-0.5s.ogg"))[..200];
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.Read(new MemoryStream(bytes), "music/loop.ogg"));
        Assert.Contains("music/loop.ogg", error.Message);
    }

    /// <summary>
    /// The compiler fills in `here` with the path of this source file, so callers must leave it
    /// out. Fixtures are read from the source tree, which therefore has to be present at that path
    /// when the tests run.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);
}
