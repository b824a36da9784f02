namespace Engine.Audio;

/// <summary>One clip sounding on a player: its read position, the start delay left and its own volume.</summary>
internal sealed class Voice
{
    public AudioClip Clip = null!;

    /// <summary>Read position in frames of the clip (fractional when the pitch or the rates differ).</summary>
    public double Position;

    /// <summary>Output frames still to wait before the clip sounds.</summary>
    public long Delay;

    public float VolumeScale = 1f;

    public void Start(AudioClip clip, long delay, float volumeScale)
    {
        Clip = clip;
        Position = 0;
        Delay = delay;
        VolumeScale = volumeScale;
    }

    /// <summary>
    /// Moves on by <paramref name="frames"/> output frames, adding to <paramref name="mix"/> when it is not empty.
    /// The read position is the same whether or not anything is mixed.
    /// </summary>
    /// <returns>False when the clip has ended.</returns>
    public bool Advance(int frames, Span<float> mix, float gain, double step, bool loop)
    {
        var offset = 0;
        if (Delay > 0)
        {
            if (Delay >= frames)
            {
                Delay -= frames;
                return true;
            }
            offset = (int)Delay;
            Delay = 0;
        }

        var length = Clip.FrameCount;
        if (length == 0) return false;
        var count = frames - offset;
        var start = Position;
        if (!mix.IsEmpty && gain > 0f) Render(mix.Slice(offset, count), start, step, loop, gain * VolumeScale);

        var end = start + count * step;
        if (end >= length)
        {
            if (!loop) return false;
            end %= length;
        }
        Position = end;
        return true;
    }

    private void Render(Span<float> mix, double start, double step, bool loop, float gain)
    {
        var clip = Clip;
        var length = clip.FrameCount;
        for (var i = 0; i < mix.Length; i++)
        {
            var p = start + i * step;
            if (p >= length)
            {
                if (!loop) break;
                p %= length;
            }
            var index = (int)p;
            var frac = (float)(p - index);
            var a = clip.MonoAt(index);
            var nextIndex = index + 1;
            var b = nextIndex < length ? clip.MonoAt(nextIndex) : loop ? clip.MonoAt(0) : a;
            mix[i] += (a + (b - a) * frac) * gain;
        }
    }
}
