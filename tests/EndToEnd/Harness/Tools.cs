/*
 * Looks up executables for the test harness and runs commands whose output is captured whole. Run
 * reports a timeout through its result, but throws when the process cannot be started.
 */
using System.Diagnostics;

namespace EndToEnd.Harness;

/// <summary>Finds programs on the PATH and runs short commands with a time limit.</summary>
public static class Tools
{
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            // The first match in PATH order wins; only existence is checked, not permission to
            // execute.
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs a command to its end (killed after the timeout); returns the exit code and standard output.</summary>
    public static (int ExitCode, string Output, string Error) Run(string file, IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutMs = 10000)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // These are added to the inherited environment and replace variables of the same name.
        if (environment is not null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {file}.");
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            // Children go too, since one that kept the pipes open would stop the reads below from
            // finishing.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, output.Result, error.Result + $"\n(killed after {timeoutMs} ms)");
        }
        return (process.ExitCode, output.Result, error.Result);
    }
}
