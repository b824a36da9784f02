namespace App.Bench;

/// <summary>The middle of a set of timings: what a bench reports, so one slow frame or run does not move it.</summary>
internal static class Median
{
    /// <summary>The middle value (the mean of the two middle ones for an even count); 0 when there is none.</summary>
    public static double Of(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        var n = sorted.Length;
        if (n == 0) return 0;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
