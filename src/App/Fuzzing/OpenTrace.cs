using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace App.Fuzzing;

/// <summary>
/// Which files a worker opened, read from the log strace writes as it goes (strace writes each call when it
/// returns, before the worker runs on, so a case's opens are in the log by the time its answer arrives).
/// The opens between a case's begin and end markers are the loader's; any of them outside the case's content
/// folder, the program and the runtime is reported.
/// </summary>
public sealed partial class OpenTrace
{
    private readonly string logFile;
    private readonly string workingFolder;
    private readonly string[] allowed;
    private long offset;
    private string carry = "";

    public OpenTrace(string logFile, string workingFolder)
    {
        this.logFile = logFile;
        this.workingFolder = workingFolder;
        allowed = AllowedPrefixes().ToArray();
    }

    /// <summary>The strace program, when it is installed and allowed to trace here; null otherwise.</summary>
    public static string? FindStrace()
    {
        var path = Environment.GetEnvironmentVariable("PATH")?.Split(':').Select(d => Path.Combine(d, "strace")).FirstOrDefault(File.Exists);
        if (path is null) return null;
        try
        {
            // Containers may forbid tracing; find out once rather than with every worker.
            using var probe = Process.Start(new ProcessStartInfo(path, [.. Filter, "-o", "/dev/null", "true"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            return probe.WaitForExit(10_000) && probe.ExitCode == 0 ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>The arguments that run a command under strace, logging every open to this trace's file.</summary>
    public IEnumerable<string> TraceArguments() => [.. Filter, "-s", "4096", "-o", logFile];

    // A seccomp filter stops the worker only on the calls traced, not on every call: a traced worker stays fast.
    private static readonly string[] Filter = ["-f", "-qq", "--seccomp-bpf", "-e", "trace=open,openat,openat2,creat"];

    /// <summary>
    /// The first file opened outside <paramref name="caseRoot"/> and the allowed places between that case's markers,
    /// reading the log on from where the last call stopped; null when there was none.
    /// </summary>
    public string? OutsideOpen(string caseRoot)
    {
        var begin = Path.Combine(caseRoot, CaseExecutor.BeginMarker);
        var end = Path.Combine(caseRoot, CaseExecutor.EndMarker);
        var inside = false;
        string? found = null;
        foreach (var path in NewOpens())
        {
            if (path == begin) { inside = true; continue; }
            if (path == end) break;
            if (!inside || found is not null) continue;
            var full = Path.GetFullPath(path, workingFolder);
            if (full == caseRoot || full.StartsWith(caseRoot + "/", StringComparison.Ordinal)) continue;
            if (allowed.Any(a => full.StartsWith(a, StringComparison.Ordinal))) continue;
            found = full;
        }
        return found;
    }

    /// <summary>Forgets what is in the log so far (a worker restarted, or its case was abandoned).</summary>
    public void Skip()
    {
        foreach (var _ in NewOpens()) { }
    }

    private IEnumerable<string> NewOpens()
    {
        if (!File.Exists(logFile)) yield break;
        string text;
        using (var stream = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            stream.Seek(offset, SeekOrigin.Begin);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            text = carry + reader.ReadToEnd();
            offset = stream.Position;
        }
        var lastNewline = text.LastIndexOf('\n');
        carry = text[(lastNewline + 1)..];
        foreach (var line in text[..(lastNewline + 1)].Split('\n'))
            if (OpenCall().Match(line) is { Success: true } m) yield return Regex.Unescape(m.Groups[1].Value);
    }

    /// <summary>Where a worker legitimately reads: the program, the runtime, shared libraries, the kernel's files, fonts.</summary>
    private static IEnumerable<string> AllowedPrefixes()
    {
        yield return Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory) + "/";
        yield return Path.GetDirectoryName(typeof(object).Assembly.Location)! + "/";
        if (DotnetHost.Root() is { } dotnetRoot) yield return dotnetRoot + "/";
        foreach (var system in new[] { "/proc/", "/sys/", "/dev/", "/lib/", "/lib64/", "/usr/lib/", "/usr/lib64/", "/usr/local/lib/",
                     "/etc/ld.so", "/etc/localtime", "/usr/share/zoneinfo/", "/usr/share/icu/", "/etc/fonts/", "/usr/share/fonts/",
                     "/usr/local/share/fonts/", "/var/cache/fontconfig/", "/usr/share/fontconfig/" })
            yield return system;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0)
            foreach (var font in new[] { ".cache/fontconfig", ".fontconfig", ".fonts", ".local/share/fonts", ".config/fontconfig", ".dotnet/" })
                yield return Path.Combine(home, font);
    }

    [GeneratedRegex("""\b(?:openat2?|open|creat)\((?:AT_FDCWD, |\d+, )?"((?:[^"\\]|\\.)*)"(?:\.\.\.)?""")]
    private static partial Regex OpenCall();
}
