using System.Diagnostics;
using System.Text;

namespace EndToEnd.Harness;

/// <summary>The built game program (puzzle.dll) and ways to run it on a display.</summary>
public static class GameApp
{
    /// <summary>The repository folder (holding PuzzleGame.slnx).</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "PuzzleGame.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("PuzzleGame.slnx was not found above the test folder.");
        }
    }

    /// <summary>The game built in the same configuration as these tests.</summary>
    public static string Program
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";
            var path = Path.Combine(RepositoryRoot, "src", "App", "bin", configuration, "net10.0", "puzzle.dll");
            if (!File.Exists(path)) throw new FileNotFoundException($"The game is not built at {path}.");
            return path;
        }
    }

    private static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>Runs a command of the game to its end.</summary>
    public static (int ExitCode, string Output, string Error) Run(VirtualDisplay display, int timeoutMs, params string[] args) =>
        Tools.Run(DotnetHost, new[] { Program }.Concat(args), display.Environment, timeoutMs);

    /// <summary>Starts the game window and leaves it running.</summary>
    public static RunningGame Start(VirtualDisplay display, params string[] args) => new(DotnetHost, Program, display, null, args);

    /// <summary>Starts the game window with more environment variables (a private data folder, say).</summary>
    public static RunningGame Start(VirtualDisplay display, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        new(DotnetHost, Program, display, environment, args);
}

/// <summary>A game process with a window; killed (with its children) when disposed.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    public RunningGame(string host, string program, VirtualDisplay display, IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        Display = display;
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in display.Environment) start.Environment[k] = v;
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public VirtualDisplay Display { get; }
    public bool HasExited => process.HasExited;

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    /// <summary>Waits for the game to end by itself; null when it is still running after the timeout.</summary>
    public int? WaitForExit(int timeoutMs) => process.WaitForExit(timeoutMs) ? process.ExitCode : null;

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
