using System.Collections.Concurrent;

namespace Engine.Loop;

/// <summary>
/// The single-threaded synchronisation context of the frame loop. Work posted from any thread runs on the
/// main thread when the loop drains the queue (after every phase), so awaits resume on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private int mainThreadId;

    public MainThreadContext() => mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Makes the calling thread the main thread (the world moved to another thread before running).</summary>
    public void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    public int PendingCount => queue.Count;

    /// <summary>
    /// The posted work being run, for the stall watchdog: its state when it has one (an await continuation
    /// passes the resumption there), else the callback.
    /// </summary>
    public object? Running { get; private set; }

    /// <summary>Runs what has been posted, including what the callbacks post while the queue drains.</summary>
    /// <returns>The number of callbacks run.</returns>
    public int Drain(Action<Exception> onError)
    {
        var count = 0;
        // Bounded so that a callback that keeps re-posting itself cannot hold the frame forever.
        var budget = Math.Max(queue.Count, 1) * 64 + 1024;
        while (budget-- > 0 && queue.TryDequeue(out var item))
        {
            count++;
            Running = item.State ?? item.Callback;
            try { item.Callback(item.State); }
            catch (Exception e) { onError(e); }
            finally { Running = null; }
        }
        return count;
    }
}
