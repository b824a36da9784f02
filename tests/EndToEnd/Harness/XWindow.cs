using System.Globalization;

namespace EndToEnd.Harness;

/// <summary>
/// The game's window found and driven with xdotool. Clicks are a move, a press, a short pause and a
/// release: the window misses xdotool's plain click.
/// </summary>
public sealed class XWindow
{
    private readonly VirtualDisplay display;

    private XWindow(VirtualDisplay display, string id)
    {
        this.display = display;
        Id = id;
    }

    public string Id { get; }

    public static string? Unavailable() => Tools.Find("xdotool") is null ? "xdotool is not installed (apt-get install xdotool)" : null;

    /// <summary>Waits for a visible window with this exact title.</summary>
    public static XWindow? Find(VirtualDisplay display, string title, int timeoutMs = 20000) =>
        FindMatching(display, $"^{title}$", timeoutMs);

    /// <summary>Waits for a visible window whose title matches this regular expression.</summary>
    public static XWindow? FindMatching(VirtualDisplay display, string titlePattern, int timeoutMs = 20000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (Environment.TickCount64 < deadline)
        {
            var (code, output, _) = Tools.Run("xdotool", ["search", "--onlyvisible", "--name", titlePattern], display.Environment, 5000);
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id is not null) return new XWindow(display, id);
            Thread.Sleep(200);
        }
        return null;
    }

    /// <summary>Width and height of the window in pixels.</summary>
    public (int Width, int Height) Size()
    {
        var (_, _, w, h) = Geometry();
        return (w, h);
    }

    private (int X, int Y, int Width, int Height) Geometry()
    {
        var (_, output, _) = Tools.Run("xdotool", ["getwindowgeometry", "--shell", Id], display.Environment);
        int x = 0, y = 0, w = 0, h = 0;
        foreach (var line in output.Split('\n', StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("X=", StringComparison.Ordinal)) x = int.Parse(line[2..], CultureInfo.InvariantCulture);
            if (line.StartsWith("Y=", StringComparison.Ordinal)) y = int.Parse(line[2..], CultureInfo.InvariantCulture);
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) w = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) h = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        return (x, y, w, h);
    }

    /// <summary>The window's title now, or why it could not be read (the window or its display gone).</summary>
    public string Title()
    {
        var (code, output, error) = Tools.Run("xdotool", ["getwindowname", Id], display.Environment, 5000);
        return code == 0 ? output.Trim() : $"(unreadable: xdotool {code}: {error.Trim()})";
    }

    /// <summary>Waits until the window has this title; false (with the last title seen) when it does not come in time.</summary>
    public bool WaitForTitle(string title, int timeoutMs, out string lastSeen)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (true)
        {
            lastSeen = Title();
            if (lastSeen == title) return true;
            if (Environment.TickCount64 >= deadline) return false;
            Thread.Sleep(100);
        }
    }

    /// <summary>What the window shows now, one picture pixel per window pixel.</summary>
    public Picture Capture()
    {
        var (x, y, w, h) = Geometry();
        if (w <= 0 || h <= 0) throw new InvalidOperationException($"The window {Id} is gone: xdotool reports no size for it.");
        return ScreenGrab.Grab(display.Name, x, y, w, h);
    }

    /// <summary>
    /// Presses and releases a key. The pointer goes over the window first: real key events (XTEST) reach
    /// the window under the pointer, and the window ignores events sent to it directly.
    /// </summary>
    public void Press(string key, int pointerX = 10, int pointerY = 10)
    {
        Tools.Run("xdotool", ["mousemove", "--window", Id, pointerX.ToString(CultureInfo.InvariantCulture), pointerY.ToString(CultureInfo.InvariantCulture)], display.Environment);
        Tools.Run("xdotool", ["keydown", key], display.Environment);
        Thread.Sleep(80);
        Tools.Run("xdotool", ["keyup", key], display.Environment);
    }

    /// <summary>Types text as real key presses into the window under the pointer.</summary>
    public void Type(string text) => Tools.Run("xdotool", ["type", "--delay", "60", text], display.Environment);

    /// <summary>Presses and releases the left button at a window pixel.</summary>
    public void Click(int x, int y, int holdMs = 80)
    {
        Tools.Run("xdotool", ["mousemove", "--window", Id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)], display.Environment);
        Tools.Run("xdotool", ["mousedown", "1"], display.Environment);
        Thread.Sleep(holdMs);
        Tools.Run("xdotool", ["mouseup", "1"], display.Environment);
    }

    public void Key(string key) => Tools.Run("xdotool", ["key", "--window", Id, key], display.Environment);
}
