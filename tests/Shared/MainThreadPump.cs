using System.Diagnostics;
using Engine.Core;

namespace TestSupport;

/// <summary>
/// Steps a world's frame loop until a task that depends on real network I/O is done. The loop itself stays
/// deterministic; only the wait for the socket is real, and it is bounded.
/// </summary>
public static class MainThreadPump
{
    public static T Run<T>(World world, Task<T> task, double maxSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            var left = TimeSpan.FromSeconds(maxSeconds) - clock.Elapsed;
            if (left <= TimeSpan.Zero) throw new TimeoutException("The request did not complete in time.");
            // Step at once when a reply was posted, and every few milliseconds anyway so that frame waits move on.
            SpinWait.SpinUntil(() => task.IsCompleted || world.Context.PendingCount > 0, TimeSpan.FromMilliseconds(5));
            world.Loop.Step(1f / 60f);
        }
        return task.GetAwaiter().GetResult();
    }

    public static void Run(World world, Task task, double maxSeconds = 10) =>
        Run(world, task.ContinueWith(t => { t.GetAwaiter().GetResult(); return true; }, TaskContinuationOptions.ExecuteSynchronously), maxSeconds);
}
