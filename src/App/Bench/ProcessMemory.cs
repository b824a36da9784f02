namespace App.Bench;

/// <summary>What the process holds, read the way the memory benchmarks report it.</summary>
public static class ProcessMemory
{
    /// <summary>Collects everything collectable, finalisers included: what survives is what the run keeps.</summary>
    public static void Settle()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>The managed heap in MiB, as it is now (call <see cref="Settle"/> first for what is live).</summary>
    public static double ManagedMiB() => GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);

    /// <summary>The resident set from /proc (the working set elsewhere), in MiB.</summary>
    public static double ResidentMiB()
    {
        try
        {
            var fields = File.ReadAllText("/proc/self/statm").Split(' ');
            return long.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) * Environment.SystemPageSize / (1024.0 * 1024.0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return Environment.WorkingSet / (1024.0 * 1024.0);
        }
    }
}
