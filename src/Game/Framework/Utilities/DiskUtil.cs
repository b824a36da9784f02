namespace Velo.Utils;

public static class DiskUtil
{
    private const int DiskFull = unchecked((int)0x80070070);
    private const int HandleDiskFull = unchecked((int)0x80070027);
    // On Linux the runtime reports the system's error number instead: no space left, quota exceeded.
    private const int NoSpace = 28;
    private const int QuotaExceeded = 122;

    /// <summary>Whether a failure says the disk (or the user's share of it) is full.</summary>
    public static bool IsDiskFull(Exception exception) =>
        exception.HResult is DiskFull or HandleDiskFull
        || (!OperatingSystem.IsWindows() && exception is IOException && exception.HResult is NoSpace or QuotaExceeded);
}
