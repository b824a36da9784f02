/*
 * Collects one duration per frame and a running byte total, from which the statistics are computed
 * on demand. Repeated Measure calls add to the same samples, as nothing resets them. With no
 * frames recorded, the statistics return 0.
 */
using System.Diagnostics;

namespace App.Bench;

/// <summary>Times frames and counts the managed bytes they allocate on the calling thread.</summary>
public sealed class FrameMeter
{
    private readonly List<double> milliseconds = new();
    private long allocated;

    public int Frames => milliseconds.Count;

    public void Measure(Action frame, int frames)
    {
        // Room for the new samples is reserved before the byte counter is read, so growth of this
        // list is not charged to the frames.
        milliseconds.Capacity = Math.Max(milliseconds.Capacity, milliseconds.Count + frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public double MedianMs
    {
        get
        {
            var sorted = milliseconds.ToArray();
            Array.Sort(sorted);
            return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        }
    }

    public double MeanMs => milliseconds.Count == 0 ? 0 : milliseconds.Average();

    public double Percentile(double p)
    {
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        // The index is truncated to a whole number and capped at the last sample: with 100
        // samples, p = 1 gives 100, which becomes 99.
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    public double BytesPerFrame => Frames == 0 ? 0 : (double)allocated / Frames;

    public string Summary(string label) =>
        $"{label}: {Frames} frames, median {MedianMs:F4} ms, mean {MeanMs:F4} ms, p99 {Percentile(0.99):F4} ms, {BytesPerFrame:F1} bytes allocated per frame";
}
