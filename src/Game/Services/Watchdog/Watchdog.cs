using System.Globalization;
using Engine.Logging;
using Sable.Implementations;

namespace Sable;

/// <summary>
/// The application-not-responding watchdog of the game. <see cref="Start"/> runs once, when the app has loaded
/// its first scene; the game may then shorten the timeout and, after a stall, read what the main thread was doing.
/// </summary>
public static class Watchdog
{
    /// <summary>Seconds the main thread may go without a frame before it counts as not responding.</summary>
    public const float DefaultTimeout = 9f;

    /// <summary>The shortest timeout taken: below it a loading hitch or a long collection would count as a stall.</summary>
    public const float MinTimeout = 1f;

    /// <summary>The longest timeout taken (an hour): beyond it the watchdog would never speak, and the milliseconds overflow.</summary>
    public const float MaxTimeout = 3600f;

    private const string NotStarted = "[Watchdog] Not started.";

    private static IWatchdog? _watchdog;

    /// <summary>Starts watching the main thread of the calling thread's world, unless already started.</summary>
    public static void Start() => Start(static () => new DesktopWatchdog());

    internal static void Start(Func<IWatchdog> create)
    {
        if (_watchdog is not null) return;
        _watchdog = create();
        _watchdog.StartWatchdog(DefaultTimeout);
    }

    public static float Timeout
    {
        get
        {
            if (_watchdog is null)
            {
                Log.Error(NotStarted);
                return 0f;
            }
            return _watchdog.Timeout;
        }
        set
        {
            if (_watchdog is null)
            {
                Log.Error(NotStarted);
                return;
            }
            value = Clamp(value);
            // Small differences are noise from configuration round trips, not a new timeout.
            if (Math.Abs(value - _watchdog.Timeout) > 0.01f) _watchdog.Timeout = value;
        }
    }

    /// <summary>A timeout within <see cref="MinTimeout"/> and <see cref="MaxTimeout"/>; not a number gives the default.</summary>
    internal static float Clamp(float seconds)
    {
        var clamped = float.IsNaN(seconds) ? DefaultTimeout : Math.Clamp(seconds, MinTimeout, MaxTimeout);
        if (clamped != seconds)
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[Watchdog] A timeout of {0}s is outside {1}s to {2}s; using {3}s.", seconds, MinTimeout, MaxTimeout, clamped));
        return clamped;
    }

    /// <summary>The trace of the last stall, when one was recorded.</summary>
    public static bool TryGetStacktrace(out string stacktrace)
    {
        stacktrace = _watchdog?.GetStacktrace() ?? "";
        return !string.IsNullOrEmpty(stacktrace);
    }

    /// <summary>Forgets the watchdog (stopping a desktop one), so that tests can start afresh.</summary>
    internal static void Reset()
    {
        (_watchdog as IDisposable)?.Dispose();
        _watchdog = null;
    }
}
