using Engine.Audio;
using Engine.Audio.Synthesis;
using TestSupport;

namespace Engine.Tests.Audio;

/// <summary>
/// The game's sounds under content/sounds are the synthesised ones written out, so scenes can name them by
/// path. Set PUZZLE_WRITE_SOUNDS=1 and run these tests to write them again after changing a sound.
/// </summary>
public sealed class ShippedSoundsTests
{
    public static TheoryData<string> Sounds => new(Shipped.Keys);

    private static readonly Dictionary<string, Func<AudioClip>> Shipped = new()
    {
        ["sounds/click.wav"] = SynthesizedClips.Click,
        ["sounds/win.wav"] = SynthesizedClips.WinJingle,
        ["sounds/wrong.wav"] = SynthesizedClips.Wrong,
        ["sounds/hint.wav"] = SynthesizedClips.Hint,
        ["sounds/music-loop.wav"] = SynthesizedClips.MusicLoop,
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_shipped_sound_is_its_synthesised_clip(string path)
    {
        var made = Shipped[path]();
        var file = RepositoryContent.File(path);
        if (Environment.GetEnvironmentVariable("PUZZLE_WRITE_SOUNDS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            WavWriter.Save(file, made);
        }

        var shipped = AudioClip.Load(file);
        Assert.Equal(made.SampleRate, shipped.SampleRate);
        Assert.Equal(made.Channels, shipped.Channels);
        Assert.Equal(made.FrameCount, shipped.FrameCount);
        var worst = 0f;
        for (var i = 0; i < made.Samples.Length; i++) worst = Math.Max(worst, Math.Abs(made.Samples[i] - shipped.Samples[i]));
        // 16-bit files: a step of rounding, and full scale is 32767 one way and 32768 the other.
        Assert.True(worst <= 2f / 32767f, $"{path} differs from its clip by up to {worst} (write it again with PUZZLE_WRITE_SOUNDS=1).");
    }

    public static TheoryData<string, double> InterfaceSounds => new()
    {
        { "click", SynthesizedClips.ClickLength },
        { "win", SynthesizedClips.WinJingleLength },
        { "wrong", SynthesizedClips.WrongLength },
        { "hint", SynthesizedClips.HintLength },
    };

    // A casual game's effects: short, never at full scale, and fading to nothing (no pop at the end).
    [Theory]
    [MemberData(nameof(InterfaceSounds))]
    public void An_interface_sound_is_short_soft_and_ends_in_silence(string name, double length)
    {
        var clip = Shipped[$"sounds/{name}.wav"]();
        Assert.Equal(length, clip.Length, 3);
        Assert.True(clip.Length <= 1.0);
        var samples = clip.Samples;
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        Assert.InRange(peak, 0.3f, 0.8f);
        Assert.True(Math.Abs(samples[^1]) < 0.01f, $"{name} ends on {samples[^1]}");
        Assert.True(Math.Abs(samples[0]) < 0.05f, $"{name} starts on {samples[0]}");
    }
}
