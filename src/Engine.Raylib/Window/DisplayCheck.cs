namespace Engine.Raylib.Window;

/// <summary>
/// Looks for a display before raylib does: without one, GLFW fails to start and the first window call after
/// that crashes the process instead of reporting an error.
/// </summary>
public static class DisplayCheck
{
    /// <summary>True where a window can be shown (on Linux: DISPLAY or WAYLAND_DISPLAY is set).</summary>
    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    /// <exception cref="NoDisplayException">There is no display.</exception>
    public static void Require()
    {
        if (!HasDisplay()) throw new NoDisplayException();
    }
}
