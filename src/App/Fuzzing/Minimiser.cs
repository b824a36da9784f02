using System.Diagnostics;

namespace App.Fuzzing;

/// <summary>
/// Delta debugging over the bytes of a failing input: removes ever smaller pieces while the input still
/// fails the same way (same class and signature), within a budget of runs and time.
/// </summary>
public static class Minimiser
{
    public static byte[] Minimise(byte[] input, Func<byte[], bool> stillFails, TimeSpan budget, int maxRuns = 2000)
    {
        var clock = Stopwatch.StartNew();
        var runs = 0;
        bool Test(byte[] candidate) => runs++ < maxRuns && clock.Elapsed < budget && stillFails(candidate);
        bool Spent() => runs >= maxRuns || clock.Elapsed >= budget;

        var current = input;
        var parts = 2;
        while (current.Length >= 2 && !Spent())
        {
            var chunk = (int)Math.Ceiling(current.Length / (double)parts);
            var reduced = false;
            for (var start = 0; start < current.Length && !Spent(); start += chunk)
            {
                var length = Math.Min(chunk, current.Length - start);
                byte[] without = [.. current.AsSpan(0, start), .. current.AsSpan(start + length)];
                if (!Test(without)) continue;
                current = without;
                parts = Math.Max(parts - 1, 2);
                reduced = true;
                break;
            }
            if (reduced) continue;
            if (chunk == 1) break;
            parts = Math.Min(parts * 2, current.Length);
        }
        return current;
    }
}
