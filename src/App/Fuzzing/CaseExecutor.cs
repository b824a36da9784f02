using App.Fuzzing.Targets;
using Engine.Logging;

namespace App.Fuzzing;

/// <summary>
/// Runs one case in this process: a fresh content folder with the parts its loader needs and the case's
/// file, the loader run with its log captured, the folder removed again. Marker files opened just before
/// and after the loader let a tracer tell the loader's own file access from the copying around it.
/// </summary>
public sealed class CaseExecutor(string contentRoot, string workFolder)
{
    public const string BeginMarker = ".fuzz-begin";
    public const string EndMarker = ".fuzz-end";

    private int counter;

    public CaseOutcome Run(FuzzCase fuzzCase) => Run(fuzzCase, out _);

    /// <param name="caseRoot">The fresh content folder the case ran in (gone again when this returns).</param>
    public CaseOutcome Run(FuzzCase fuzzCase, out string caseRoot)
    {
        caseRoot = Path.Combine(workFolder, $"case-{Environment.ProcessId}-{counter++}", "content");
        var target = FuzzTargets.Find(fuzzCase.Kind);
        if (target is null) return new CaseOutcome(CaseClass.CleanError, $"no fuzzed loader is called '{fuzzCase.Kind}'");
        try
        {
            foreach (var part in target.ContentParts) CopyTree(Path.Combine(contentRoot, part), Path.Combine(caseRoot, part));
            var file = Path.Combine(caseRoot, fuzzCase.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, fuzzCase.Bytes);
            return RunLoader(target, caseRoot, file);
        }
        finally
        {
            TryDelete(Path.GetDirectoryName(caseRoot)!);
        }
    }

    private static CaseOutcome RunLoader(IFuzzTarget target, string caseRoot, string file)
    {
        var log = new LogRecorder();
        var global = Log.Global;
        var thread = Log.ThreadSink;
        Log.Global = log;
        Log.ThreadSink = log;
        Touch(Path.Combine(caseRoot, BeginMarker));
        try
        {
            return target.Run(caseRoot, file, log);
        }
        catch (OutOfMemoryException)
        {
            // The game has no way back from this one: count it as the process dying.
            return new CaseOutcome(CaseClass.Signal, "out of memory");
        }
        catch (Exception e)
        {
            return new CaseOutcome(CaseClass.Unhandled, Describe(e));
        }
        finally
        {
            Touch(Path.Combine(caseRoot, EndMarker));
            Log.Global = global;
            Log.ThreadSink = thread;
        }
    }

    /// <summary>"Type: message @ first frame", on one line.</summary>
    public static string Describe(Exception e)
    {
        var message = e.Message.ReplaceLineEndings(" ");
        if (message.Length > 200) message = message[..200] + "...";
        var frame = e.StackTrace?.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        if (frame.StartsWith("at ", StringComparison.Ordinal)) frame = frame[3..];
        var cut = frame.IndexOf(" in /", StringComparison.Ordinal);
        if (cut >= 0) frame = frame[..cut];
        return $"{e.GetType().FullName}: {message} @ {frame}";
    }

    /// <summary>An open that fails (the marker does not exist), so the tracer sees the name and nothing is written.</summary>
    private static void Touch(string marker)
    {
        try { File.OpenRead(marker).Dispose(); }
        catch (IOException) { }
    }

    private static void CopyTree(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A case that left a file locked or unreadable leaves its folder behind; the session folder goes later.
        }
    }
}
