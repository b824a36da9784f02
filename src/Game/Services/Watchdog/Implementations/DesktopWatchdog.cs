using Engine.Core;

namespace Sable.Implementations;

/// <summary>
/// The game side of the desktop watchdog: drives a <see cref="StallWatchdog"/> watching the running world,
/// talking to it in milliseconds.
/// </summary>
internal sealed class DesktopWatchdog : IWatchdog, IDisposable
{
    private readonly TimeProvider clock;
    private readonly bool runThread;
    private float _timeout;
    private StallWatchdog? _watchdog;

    /// <param name="runThread">False in tests, which run the watch step themselves.</param>
    public DesktopWatchdog(TimeProvider? clock = null, bool runThread = true)
    {
        this.clock = clock ?? TimeProvider.System;
        this.runThread = runThread;
    }

    /// <summary>The watcher; null until started, and after a start that failed before creating it.</summary>
    internal StallWatchdog? Watcher => _watchdog;

    public float Timeout
    {
        get => _timeout;
        set
        {
            if (_watchdog is null) return;
            _watchdog.SetTimeout(ToMilliseconds(value));
            _timeout = value;
        }
    }

    /// <exception cref="InvalidOperationException">No world runs on the calling thread.</exception>
    public void StartWatchdog(float timeout)
    {
        _timeout = timeout;
        var world = World.Current;
        _watchdog = new StallWatchdog(clock, runThread);
        _watchdog.SetContext(world);
        _watchdog.StartWatchdog(ToMilliseconds(timeout));
    }

    public string GetStacktrace() => _watchdog?.GetStacktrace() ?? "";

    /// <summary>Single-precision seconds times 1000, truncated: 4 s is 4000 ms, 9 s is 9000 ms.</summary>
    internal static long ToMilliseconds(float seconds) => (long)(float)(seconds * 1000f);

    public void Dispose() => _watchdog?.Dispose();
}
