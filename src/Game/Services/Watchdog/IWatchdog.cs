namespace Sable;

/// <summary>A watchdog of the main thread: started once with a timeout in seconds, keeps the trace of a stall.</summary>
internal interface IWatchdog
{
    float Timeout { get; set; }
    void StartWatchdog(float timeout);
    string GetStacktrace();
}
