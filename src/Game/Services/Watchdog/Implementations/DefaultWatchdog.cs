using System.Globalization;
using Engine.Logging;

namespace Sable.Implementations;

/// <summary>A watchdog that watches nothing: keeps the timeout and says what it would do.</summary>
internal sealed class DefaultWatchdog : IWatchdog
{
    private float _timeout;

    public float Timeout
    {
        get => _timeout;
        set
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Watchdog] Timeout set to {0:F2}s", value));
            _timeout = value;
        }
    }

    public void StartWatchdog(float timeout)
    {
        Timeout = timeout;
        Log.Info("[Watchdog] ANR Watchdog started.");
    }

    public string GetStacktrace() => "";
}
