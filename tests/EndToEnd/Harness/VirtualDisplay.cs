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

        for (var attempt = 0; attempt < 5; attempt++)
        {
            var number = FreeDisplayNumber();
            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
            var process = Process.Start(start)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{number}";
            var waited = Stopwatch.StartNew();
            while (waited.ElapsedMilliseconds < 10000 && !process.HasExited && !File.Exists(socket)) Thread.Sleep(50);
            if (!process.HasExited && File.Exists(socket)) return new VirtualDisplay($":{number}", process);
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start on any free display number.");
    }

    private static int FreeDisplayNumber()
    {
        // Start at a random place so that parallel runs rarely race for the same number.
        var first = Random.Shared.Next(100, 400);
        for (var n = first; n < first + 200; n++)
            if (IsFree(n)) return n;
        throw new InvalidOperationException("No free X display number.");
    }

    /// <summary>Free, or held only by the socket and lock of a server that died without removing them (which go).</summary>
    private static bool IsFree(int number)
    {
        var (socket, lockFile) = FilesOf(number);
        if (!File.Exists(lockFile)) return !File.Exists(socket);
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || IsAlive(pid)) return false;
            File.Delete(lockFile);
            File.Delete(socket);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
    }

    private static (string Socket, string Lock) FilesOf(int number) => ($"/tmp/.X11-unix/X{number}", $"/tmp/.X{number}-lock");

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
