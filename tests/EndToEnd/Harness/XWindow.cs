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
    public static XWindow? Find(VirtualDisplay display, string title, int timeoutMs = 20000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (Environment.TickCount64 < deadline)
        {
            var (code, output, _) = Tools.Run("xdotool", ["search", "--onlyvisible", "--name", $"^{title}$"], display.Environment, 5000);
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id is not null) return new XWindow(display, id);
            Thread.Sleep(200);
        }
        return null;
    }

    /// <summary>Width and height of the window in pixels.</summary>
    public (int Width, int Height) Size()
    {
        var (_, output, _) = Tools.Run("xdotool", ["getwindowgeometry", "--shell", Id], display.Environment);
        int w = 0, h = 0;
        foreach (var line in output.Split('\n', StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) w = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) h = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        return (w, h);
    }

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
