using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace App.Fuzzing;

/// <summary>
/// The parent side of a worker: a child `dotnet puzzle.dll fuzz --worker`, under strace when there is one,
/// fed one case at a time. A case the child does not answer within the budget is a hang (the child is
/// killed); a child that dies on a case is a signal; an open outside the case's folder makes it outside.
/// A new child is started for the next case after either.
/// </summary>
public sealed class WorkerProcess : IDisposable
{
    /// <summary>A managed heap bigger than this is an out-of-memory signal, long before the machine would swap.</summary>
    private const string HeapLimit = "0x40000000";

    private static readonly TimeSpan DeathGrace = TimeSpan.FromSeconds(3);

    private readonly string contentRoot;
    private readonly string session;
    private readonly string? strace;
    private readonly TimeSpan budget;
    private readonly string casesFolder;
    private Process? child;
    private BlockingCollection<string>? answers;
    private StringBuilder? errors;
    private OpenTrace? trace;
    private int handed;

    /// <param name="strace">The strace program, or null to run without checking file access.</param>
    public WorkerProcess(string contentRoot, string session, string? strace, TimeSpan budget)
    {
        this.contentRoot = contentRoot;
        this.session = session;
        this.strace = strace;
        this.budget = budget;
        casesFolder = Path.Combine(session, "handed");
        Directory.CreateDirectory(casesFolder);
    }

    public bool ChecksFileAccess => strace is not null;

    public CaseOutcome Run(FuzzCase fuzzCase)
    {
        EnsureChild();
        var file = Path.Combine(casesFolder, $"case-{handed++ % 4}.case");
        fuzzCase.Write(file);
        try
        {
            child!.StandardInput.WriteLine(file);
            child.StandardInput.Flush();
        }
        catch (IOException)
        {
            // The child went between cases; a new one takes this case.
            Stop();
            EnsureChild();
            child!.StandardInput.WriteLine(file);
            child.StandardInput.Flush();
        }

        var deadline = Stopwatch.StartNew();
        while (true)
        {
            if (answers!.TryTake(out var line, TimeSpan.FromMilliseconds(50)))
            {
                if (!Worker.TryParseAnswer(line, out var outcome, out var caseRoot)) continue;
                return WithFileAccess(outcome, caseRoot);
            }
            if (answers.IsCompleted || child.HasExited)
            {
                // Let the last lines of a dying child arrive before reading why it died.
                child.WaitForExit(2000);
                var died = Died();
                Stop();
                return died;
            }
            if (deadline.Elapsed > budget)
            {
                // Deep recursion can be slow to overflow, and the overflow prints every frame before the
                // process goes: a short grace tells that from a loop that never ends.
                var dying = Dying(DeathGrace);
                Stop();
                return dying ?? new CaseOutcome(CaseClass.Hang, $"no answer after {budget.TotalSeconds:0.#} s");
            }
        }
    }

    private CaseOutcome WithFileAccess(CaseOutcome outcome, string caseRoot)
    {
        if (trace is null) return outcome;
        var outside = trace.OutsideOpen(caseRoot);
        return outside is null ? outcome : new CaseOutcome(CaseClass.Outside, $"opened '{outside}' ({outcome})");
    }

    private string Work => Path.Combine(session, "work");

    /// <summary>How the child died, when it dies (or starts printing a stack overflow) within the grace; null when it lives on.</summary>
    private CaseOutcome? Dying(TimeSpan grace)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < grace)
        {
            if (child!.WaitForExit(50)) break;
            lock (errors!)
                if (errors.ToString().Contains("Stack overflow", StringComparison.OrdinalIgnoreCase)) break;
        }
        if (!child!.HasExited)
            lock (errors!)
                if (!errors.ToString().Contains("Stack overflow", StringComparison.OrdinalIgnoreCase)) return null;
        return Died();
    }

    private CaseOutcome Died()
    {
        string text;
        lock (errors!) text = errors.ToString();
        var code = child!.HasExited ? child.ExitCode : -1;
        var reason = text.Contains("Stack overflow", StringComparison.OrdinalIgnoreCase) ? "stack overflow"
            : text.Contains("OutOfMemory", StringComparison.Ordinal) || text.Contains("out of memory", StringComparison.OrdinalIgnoreCase) ? "out of memory"
            : $"exit {code}";
        var first = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        var how = child.HasExited ? $"the worker died with exit code {code}" : "the worker was stopped while it died";
        return new CaseOutcome(CaseClass.Signal, $"{reason}: {how} ({first})");
    }

    private void EnsureChild()
    {
        if (child is { HasExited: false }) return;
        Stop();
        Directory.CreateDirectory(Work);
        var self = DotnetHost.Self(["fuzz", "--worker", "--content", contentRoot, "--work", Work]);
        ProcessStartInfo info;
        if (strace is not null)
        {
            trace = new OpenTrace(Path.Combine(session, $"opens-{Guid.NewGuid():N}.log"), session);
            info = new ProcessStartInfo(strace);
            foreach (var a in trace.TraceArguments()) info.ArgumentList.Add(a);
            info.ArgumentList.Add(self.FileName);
            foreach (var a in self.ArgumentList) info.ArgumentList.Add(a);
        }
        else info = self;
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.WorkingDirectory = session;
        info.Environment["DOTNET_GCHeapHardLimit"] = HeapLimit;
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        info.Environment["DOTNET_TieredCompilation"] = "1";

        var process = Process.Start(info) ?? throw new InvalidOperationException("the fuzz worker could not be started");
        var lines = new BlockingCollection<string>();
        var err = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) lines.CompleteAdding();
            else if (!lines.IsAddingCompleted) lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            // A stack overflow prints every frame; the first few lines say what it was.
            lock (err) if (err.Length < 4096) err.AppendLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        child = process;
        answers = lines;
        errors = err;
    }

    private void Stop()
    {
        if (child is null) return;
        try
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        child.Dispose();
        child = null;
        trace = null;
    }

    public void Dispose()
    {
        if (child is { HasExited: false })
        {
            try { child.StandardInput.Close(); }
            catch (IOException) { }
            if (!child.WaitForExit(5000)) Stop();
        }
        Stop();
    }
}
