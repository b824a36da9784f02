/*
 * Measures the time and memory of updating many animated skeletons that share one parsed skeleton
 * definition. The definition is generated as YAML text sized by the bone count, so the run needs
 * no skeleton file. A local frame function switches the body animation at intervals and updates
 * each skeleton; it first runs untimed to warm up, then once per measured frame. Event and fade
 * counters are shared by both phases and cleared between them, so the result covers the measured
 * frames only.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

using Engine.Skeletons;

namespace App.Bench;

/// <summary>What one run of <see cref="SkeletonBench.Run"/> measured.</summary>
public readonly record struct SkeletonBenchResult(
    int Skeletons, int Bones, int Frames, double MeanMillisecondsPerFrame, double MedianMillisecondsPerFrame,
    double BytesPerFrame, long EventsDelivered, long CrossFades)
{
    /// <summary>
    /// The invariant culture keeps the decimal point the same on any machine.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Skeletons} skeletons x {Bones} bones, 2 tracks, {Frames} frames: {MeanMillisecondsPerFrame:0.000} ms/frame mean, " +
        $"{MedianMillisecondsPerFrame:0.000} ms/frame median, {BytesPerFrame:0.#} bytes allocated/frame, " +
        $"{EventsDelivered} events delivered, {CrossFades} cross-fades");
}

/// <summary>
/// The steady-state cost of animating a crowd: skeletons playing a looping body animation on track 0,
/// cross-faded to another every second and a half, and a looping gesture with events on track 1.
/// </summary>
public static class SkeletonBench
{
    /// <summary>
    /// Simulated seconds per update, independent of how long the update really takes; 90 steps make
    /// the second and a half between fades.
    /// </summary>
    private const float Step = 1f / 60f;

    public static SkeletonBenchResult Run(int skeletons = 50, int bones = 30, int frames = 3000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(skeletons, 1);
        // Two bones are the least allowed, so the tree has at least one child and the gesture's
        // upper half leaves out the root.
        ArgumentOutOfRangeException.ThrowIfLessThan(bones, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);

        var data = SkeletonLoader.Parse(BuildYaml(bones), "bench.yaml");
        var crowd = new AnimatedSkeleton[skeletons];
        long events = 0;
        long fades = 0;
        // One delegate serves the whole crowd, so all skeletons add to the same counter.
        Action<TrackEntry, AnimationEvent> count = (_, _) => events++;
        for (var i = 0; i < skeletons; i++)
        {
            var actor = new AnimatedSkeleton(data);
            // Alternating animations makes each switch fade in both directions at once, and the
            // 0.05-second offsets keep neighbours out of step: skeleton 20 starts at 1 second.
            actor.State.SetAnimation(0, i % 2 == 0 ? "walk" : "idle", true).TrackTime = i * 0.05f;
            actor.State.SetAnimation(1, "wave", true);
            actor.State.Event += count;
            crowd[i] = actor;
        }

        void Frame(int frame)
        {
            if (frame % 90 == 0)
            {
                for (var i = 0; i < crowd.Length; i++)
                {
                    // Track 0 was given a looping animation above, so an entry is expected here;
                    // the name decides which animation comes next.
                    var current = crowd[i].State.GetCurrent(0)!.Animation.Name;
                    crowd[i].State.SetAnimation(0, current == "walk" ? "idle" : "walk", true);
                    fades++;
                }
            }
            for (var i = 0; i < crowd.Length; i++) crowd[i].Update(Step);
        }

        // Warm up: JIT, pooled track entries, event queues.
        for (var f = 1; f <= 240; f++) Frame(f);
        // Warm-up already switched animations at frames 90 and 180 and fired events, so both
        // counters restart here.
        events = 0;
        fades = 0;

        // Allocated before the memory reading below, so the array does not count towards bytes per
        // frame.
        var times = new double[frames];
        // Counts this thread's allocations only; work moved to another thread would not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            // Numbering starts at 1 because frame 0 would switch the whole crowd at once. With the
            // defaults, 3000 frames hold 33 switches, or 1650 fades for 50 skeletons.
            Frame(f + 1);
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Read before averaging and sorting, so those add nothing to the figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var mean = times.Average();
        // Sorting in place loses the frame order, which is no longer needed. For an even count the
        // median is the upper of the two middle values: index 1500 of 3000.
        Array.Sort(times);
        return new SkeletonBenchResult(skeletons, bones, frames, mean, times[frames / 2], (double)allocated / frames, events, fades);
    }

    /// <summary>A tree of bones (bone i hangs from bone (i - 1) / 2), one slot and image per bone, three animations.</summary>
    private static string BuildYaml(int bones)
    {
        // Indentation carries the structure, so the leading spaces in these strings matter.
        // Doubled braces produce literal ones, and the invariant culture stops a decimal comma
        // from splitting a value inside them.
        var yaml = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        yaml.AppendLine("name: bench").AppendLine("mix:").AppendLine("  default: 0.2").AppendLine("events:").AppendLine("  beat:");
        yaml.AppendLine("bones:").AppendLine("  - name: b0");
        // Bones 1 and 2 hang from 0, and 3 and 4 from 1, so a parent is always listed before its
        // children. The remainders vary offset and rotation without random numbers.
        for (var i = 1; i < bones; i++)
            yaml.AppendLine(inv, $"  - {{ name: b{i}, parent: b{(i - 1) / 2}, x: {i % 3 * 0.2f}, y: 0.5, rotation: {i * 7 % 40}, length: 0.5 }}");
        yaml.AppendLine("slots:");
        for (var i = 0; i < bones; i++) yaml.AppendLine(inv, $"  - {{ name: s{i}, bone: b{i}, attachment: part }}");
        yaml.AppendLine("skins:").AppendLine("  default:");
        // Slots cycle through four part images and share one alternative, which the walk animation
        // swaps in on s0.
        for (var i = 0; i < bones; i++) yaml.AppendLine(inv, $"    s{i}: {{ part: sprites/bench/part{i % 4}.svg, alt: sprites/bench/alt.png }}");

        yaml.AppendLine("animations:");
        yaml.AppendLine("  walk:").AppendLine("    duration: 1").AppendLine("    bones:");
        // Walk keys each bone, with peak angles from 10 to 29 degrees, which makes it the heavier
        // of the two body animations.
        for (var i = 0; i < bones; i++)
        {
            yaml.AppendLine(inv, $"      b{i}:");
            yaml.AppendLine(inv, $"        rotate: [{{ time: 0, angle: 0, curve: [0.25, 0, 0.75, 1] }}, {{ time: 0.5, angle: {10 + i % 20} }}, {{ time: 1, angle: 0 }}]");
            yaml.AppendLine("        translate: [{ time: 0, x: 0, y: 0 }, { time: 0.5, x: 0.1, y: 0.05 }, { time: 1, x: 0, y: 0 }]");
        }
        yaml.AppendLine("    slots:").AppendLine("      s0:").AppendLine("        attachment: [{ time: 0, name: part }, { time: 0.5, name: alt }]");
        yaml.AppendLine("  idle:").AppendLine("    duration: 2").AppendLine("    bones:");
        // Idle keys only even-numbered bones and only their scale, so a fade mixes animations that
        // cover different bones and properties.
        for (var i = 0; i < bones; i += 2)
        {
            yaml.AppendLine(inv, $"      b{i}:");
            yaml.AppendLine("        scale: [{ time: 0, x: 1, y: 1 }, { time: 1, x: 1.05, y: 0.95, curve: stepped }, { time: 2, x: 1, y: 1 }]");
        }
        yaml.AppendLine("  wave:").AppendLine("    duration: 0.8").AppendLine("    bones:");
        // The gesture rotates the upper half of the bones, b15 to b29 for 30, which walk also
        // rotates, so both tracks act on the same bones.
        for (var i = bones / 2; i < bones; i++)
            yaml.AppendLine(inv, $"      b{i}: {{ rotate: [{{ time: 0, angle: 0 }}, {{ time: 0.4, angle: -25 }}, {{ time: 0.8, angle: 0 }}] }}");
        yaml.AppendLine("    slots:").AppendLine(inv, $"      s{bones - 1}:")
            .AppendLine("        color: [{ time: 0, color: '#ffffff' }, { time: 0.4, color: '#ff8080c0' }, { time: 0.8, color: '#ffffff' }]");
        // Two events per 0.8-second loop keep event delivery part of the measured work.
        yaml.AppendLine("    events: [{ time: 0, name: beat }, { time: 0.4, name: beat, int: 1 }]");
        return yaml.ToString();
    }
}
