/*
 * Writes small strace logs by hand and asks OpenTrace which path case 1 opened outside its allowed
 * places. Outside saves the lines and runs the query, with the temp folder as the one that
 * relative names start from. A case's opens are bracketed by attempts to open two marker names
 * inside its content folder.
 */
using App.Fuzzing;

namespace App.Tests.Fuzzing;

/// <summary>Reading strace's log: only the opens between a case's markers count, and only those outside the allowed places.</summary>
public sealed class OpenTraceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "open-trace-tests-" + Guid.NewGuid().ToString("N"));

    public OpenTraceTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string CaseRoot(int n) => Path.Combine(folder, "work", $"case-{n}", "content");

    /// <summary>
    /// The default ending is a successful open; tests pass another for a failed or unfinished call.
    /// </summary>
    private string Open(string path, string rest = ", O_RDONLY|O_CLOEXEC) = 5") => $"123 openat(AT_FDCWD, \"{path}\"{rest}";

    private string? Outside(params string[] lines)
    {
        var log = Path.Combine(folder, "opens.log");
        File.WriteAllLines(log, lines);
        return new OpenTrace(log, folder).OutsideOpen(CaseRoot(1));
    }

    private string Marker(string name) => Path.Combine(CaseRoot(1), name);

    [Fact]
    public void An_open_outside_between_the_markers_is_found()
    {
        // The first and last opens lie outside the markers and the level file lies inside the
        // content folder, so only /etc/hostname is left, although its call is logged as
        // unfinished. The markers count even when their opens fail with ENOENT.
        var found = Outside(
            Open("/etc/passwd"),
            Open(Marker(CaseExecutor.BeginMarker), ", O_RDONLY) = -1 ENOENT (No such file or directory)"),
            Open(Path.Combine(CaseRoot(1), "levels/a.yaml")),
            Open("/etc/hostname", " <unfinished ...>"),
            Open(Marker(CaseExecutor.EndMarker), ", O_RDONLY) = -1 ENOENT (No such file or directory)"),
            Open("/etc/shadow"));

        Assert.Equal("/etc/hostname", found);
    }

    [Fact]
    public void Relative_names_are_resolved_against_the_worker_folder_and_the_program_is_allowed()
    {
        Assert.Equal(Path.Combine(folder, "x.svg"), Outside(Open(Marker(CaseExecutor.BeginMarker)), Open("x.svg"), Open(Marker(CaseExecutor.EndMarker))));
        Assert.Null(Outside(
            Open(Marker(CaseExecutor.BeginMarker)),
            Open(Path.Combine(AppContext.BaseDirectory, "YamlDotNet.dll")),
            Open("/usr/lib/x86_64-linux-gnu/libicuuc.so.74"),
            Open(Marker(CaseExecutor.EndMarker))));
    }

    [Fact]
    public void Another_case_s_opens_are_not_this_one_s()
    {
        // Only case 2's markers are in the log while case 1 is asked about, so the open between
        // them must not be reported.
        var other = Path.Combine(CaseRoot(2), CaseExecutor.BeginMarker);

        Assert.Null(Outside(Open(other), Open("/etc/passwd"), Open(Path.Combine(CaseRoot(2), CaseExecutor.EndMarker))));
    }
}
