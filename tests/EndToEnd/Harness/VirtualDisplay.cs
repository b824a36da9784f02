using System.Diagnostics;
using System.Runtime.InteropServices;

namespace EndToEnd.Harness;

/// <summary>
/// An X display for the game window: a private Xvfb on a free display number when Xvfb is installed,
/// else the display this process already has. <see cref="Unavailable"/> says why neither can be had,
/// so that a test skips with that reason instead of passing.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>The DISPLAY value, as ":93".</summary>
    public string Name { get; }

    public IDictionary<string, string> Environment => new Dictionary<string, string> { ["DISPLAY"] = Name };

    /// <summary>Null when a display can be had, else the reason it cannot.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "the real-window tests run on Linux with Xvfb";
        if (Tools.Find("Xvfb") is not null) return null;
        return string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)"
            : null;
    }

    public static VirtualDisplay Start(int width = 1280, int height = 1024)
    {
        var xvfb = Tools.Find("Xvfb");
        if (xvfb is null)
            return new VirtualDisplay(System.Environment.GetEnvironmentVariable("DISPLAY") ?? throw new InvalidOperationException("No display."), null);

        // The server picks its own free display number and writes it to standard output once it takes
        // connections. Choosing a number here and starting a server on it raced with the tests beside
        // this one: two servers started on one number, the loser saw the winner's socket and took it
        // for its own, and the game lost its display when the other test ended.
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        var number = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) => { if (!string.IsNullOrWhiteSpace(line.Data)) number.TrySetResult(line.Data.Trim()); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (number.Task.Wait(10000) && int.TryParse(number.Task.Result, out var display))
            return new VirtualDisplay($":{display}", process);
        if (!process.HasExited) process.Kill();
        process.Dispose();
        throw new InvalidOperationException("Xvfb did not say which display it took within 10 s.");
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (server is null) return;
        try
        {
            if (!server.HasExited)
            {
                // Asked to stop, the server removes its socket and lock; killed outright, it leaves both behind.
                kill(server.Id, SigTerm);
                if (!server.WaitForExit(3000))
                {
                    server.Kill();
                    server.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
